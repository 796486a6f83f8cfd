namespace SantaTailor.Engine.Synth;

/// <summary>
/// What a listener would notice in a rendered sound, measured from its samples: how loud it is, whether it clips,
/// whether it starts and ends at rest, and, for a loop, how hard the jump is where the end meets the start.
/// </summary>
public readonly record struct SoundCheck(float Peak, float Rms, int Clipped, float StartLevel, float EndLevel, float SeamJump, float LargestStep)
{
    /// <summary>A sample this near full scale counts as clipped.</summary>
    public const float ClipLevel = 0.999f;

    /// <summary>Quieter than this all through, a sound is heard as silence.</summary>
    public const float SilentPeak = 0.05f;

    /// <summary>The samples' figures; <paramref name="loop"/>: the end joins the start.</summary>
    public static SoundCheck Of(float[] samples, bool loop)
    {
        double sum = 0;
        float peak = 0, step = 0;
        var clipped = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = Math.Abs(samples[i]);
            peak = Math.Max(peak, a);
            sum += (double)samples[i] * samples[i];
            if (a >= ClipLevel) clipped++;
            if (i > 0) step = Math.Max(step, Math.Abs(samples[i] - samples[i - 1]));
        }

        var n = samples.Length;
        var rms = n == 0 ? 0 : (float)Math.Sqrt(sum / n);
        var seam = loop && n > 1 ? Math.Abs(samples[0] - samples[n - 1]) : 0;
        return new SoundCheck(peak, rms, clipped, n == 0 ? 0 : Math.Abs(samples[0]), n == 0 ? 0 : Math.Abs(samples[^1]), seam, step);
    }

    /// <summary>What is wrong with the sound, in a few words; empty when nothing is.</summary>
    public IReadOnlyList<string> Faults(bool loop)
    {
        var faults = new List<string>();
        if (Peak < SilentPeak) faults.Add("silent");
        if (Clipped > 0) faults.Add($"{Clipped} clipped samples");
        if (!loop && (StartLevel > 0.001f || EndLevel > 0.001f)) faults.Add("does not start and end at rest (a click)");
        // A join no rougher than the wave's own steepest step is not heard.
        if (loop && SeamJump > Math.Max(LargestStep, 0.01f)) faults.Add($"a click where the loop joins ({SeamJump:0.000})");
        return faults;
    }
}

namespace SantaTailor.Engine.Synth;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to mono samples at 44100 Hz. Every sound is scaled to its kind's loudness
/// (<see cref="LoudnessBand"/>), unless that would lift its true peak over -1 dBTP: then to that peak. A one-shot fades in and out over a few milliseconds, so it starts and ends at zero; a loop
/// has its ringing tails carried round to its start, its held layers crossfaded into themselves, and its loop
/// point set where the wave crosses zero, so it joins without a click.
/// </summary>
public static class Synthesizer
{
    /// <summary>Samples a second of everything the synthesiser renders.</summary>
    public const int SampleRate = SoundClip.DefaultSampleRate;

    private const double EdgeFade = 0.005;
    private const double HeldCrossfade = 0.05;

    /// <summary>Renders the recipe; the result has <see cref="SoundRecipe.SampleCount"/> samples.</summary>
    public static float[] Render(SoundRecipe recipe)
    {
        var count = recipe.SampleCount;
        var loopLength = recipe.Loop ? recipe.Length : 0;
        var plans = new List<Hit>[recipe.Layers.Count];
        var size = count;
        for (var i = 0; i < plans.Length; i++)
        {
            var layer = recipe.Layers[i];
            if (layer.Held)
            {
                continue;
            }

            plans[i] = HitPlan.Of(layer, loopLength);
            foreach (var hit in plans[i])
            {
                size = Math.Max(size, ToSample(hit.Time) + HitSamples(layer));
            }
        }

        var mix = new float[recipe.Loop ? size : count];
        for (var i = 0; i < plans.Length; i++)
        {
            if (plans[i] is { } hits)
            {
                foreach (var hit in hits)
                {
                    HitRenderer.Render(recipe.Layers[i], hit, mix, ToSample(hit.Time), HitSamples(recipe.Layers[i]), held: false);
                }
            }
        }

        float[] samples;
        if (recipe.Loop)
        {
            samples = WrapTails(mix, count);
            foreach (var layer in recipe.Layers)
            {
                if (layer.Held)
                {
                    AddHeld(layer, samples, recipe.Length);
                }
            }

            LoopSeam.Close(samples);
        }
        else
        {
            samples = mix;
            FadeEdges(samples);
        }

        Level(samples, LoudnessBand.Target(recipe.Kind) + recipe.Loudness, recipe.Kind, recipe.Loop);
        return samples;
    }

    private static int ToSample(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static int HitSamples(SoundLayer layer) => (int)Math.Ceiling(layer.Envelope.Duration * SampleRate) + 1;

    // What rings past the end of a loop sounds again over its start, as it would in a loop played on and on.
    private static float[] WrapTails(float[] mix, int count)
    {
        if (mix.Length == count)
        {
            return mix;
        }

        var samples = new float[count];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i % count] += mix[i];
        }

        return samples;
    }

    // A held layer is rendered a little past the loop's end and that overhang crossfaded over its start.
    private static void AddHeld(SoundLayer layer, float[] samples, double loopLength)
    {
        var count = samples.Length;
        var fade = Math.Min((int)(HeldCrossfade * SampleRate), count / 4);
        var held = new float[count + fade];
        HitRenderer.Render(HitRenderer.FitToLoop(layer, loopLength), new Hit(0, 1, 1, layer.Seed), held, 0, held.Length, held: true);
        var noise = layer.Wave.IsNoise();
        for (var i = 0; i < count; i++)
        {
            var value = held[i];
            if (i < fade)
            {
                var u = (i + 0.5) / fade;
                // Noise is crossfaded at equal power; a tone that fits the loop in whole cycles at equal gain.
                var into = noise ? Math.Sin(u * Math.PI / 2) : u;
                var outOf = noise ? Math.Cos(u * Math.PI / 2) : 1 - u;
                value = (float)(held[i] * into + held[count + i] * outOf);
            }

            samples[i] += value;
        }
    }

    private static void FadeEdges(float[] samples)
    {
        var fade = Math.Min((int)(EdgeFade * SampleRate), samples.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            var gain = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
            samples[i] *= gain;
            samples[samples.Length - 1 - i] *= gain;
        }
    }

    // In rounds: holding the peaks takes a little off the loudness, which the next round gives back.
    private static void Level(float[] samples, double target, SoundKind kind, bool loop)
    {
        for (var round = 0; round < 12; round++)
        {
            var loudness = Loudness.Of(samples);
            if (loudness.TruePeak <= Loudness.Silent)
            {
                return;
            }

            var off = target - LoudnessBand.Measure(kind, loudness);
            if (round > 0 && Math.Abs(off) < 0.05)
            {
                break;
            }

            var gain = (float)Math.Pow(10, off / 20);
            PeakHold.Apply(samples, LoudnessBand.PeakCeiling / gain, loop);
            Scale(samples, gain);
        }

        // A hair under the true-peak ceiling, should the held peaks still pass it between the samples.
        var peak = Loudness.Of(samples).TruePeak;
        if (peak > LoudnessBand.MaxTruePeak - 0.01)
        {
            Scale(samples, (float)Math.Pow(10, (LoudnessBand.MaxTruePeak - 0.01 - peak) / 20));
        }
    }

    private static void Scale(float[] samples, float scale)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}

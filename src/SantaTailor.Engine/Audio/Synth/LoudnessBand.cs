namespace SantaTailor.Engine.Synth;

/// <summary>
/// How loud each kind of sound is made, so that the game sounds even: every effect's loudest 400 ms near one
/// target, every voice line near its own, and the carols a bed well under the effects (at the music's usual level
/// in the sound settings). A recipe is scaled to its kind's target when it is rendered.
/// </summary>
public static class LoudnessBand
{
    /// <summary>The loudest 400 ms of every effect, LUFS.</summary>
    public const double Effect = -14.5;

    /// <summary>A voice line as a whole (integrated), LUFS.</summary>
    public const double Voice = -14.5;

    /// <summary>A carol as a whole, LUFS, before the settings' music level turns it down.</summary>
    public const double Music = -19.5;

    /// <summary>How far a sound may be from its target, LU.</summary>
    public const double Tolerance = 2;

    /// <summary>How far under the effects the music plays at its usual level, LU (the band is 8 to 12).</summary>
    public static double MusicUnderEffects(double musicIntegrated) =>
        Effect - (musicIntegrated + 20 * Math.Log10(SoundSettings.DefaultLevel(SoundKind.Music) / (double)SoundSettings.MaxLevel));

    /// <summary>The figure that is levelled for a sound of this kind: the loudest 400 ms for an effect, the whole for a voice or a carol.</summary>
    public static double Measure(SoundKind kind, Loudness loudness) => kind == SoundKind.Effect ? loudness.Loudest : loudness.Integrated;

    /// <summary>The target of a kind, LUFS.</summary>
    public static double Target(SoundKind kind) => kind switch
    {
        SoundKind.Music => Music,
        SoundKind.Voice => Voice,
        _ => Effect,
    };

    /// <summary>What is wrong with a sound's loudness, in a few words; null when it is in its band.</summary>
    public static string? Fault(SoundKind kind, Loudness loudness)
    {
        var measured = Measure(kind, loudness);
        var target = Target(kind);
        if (Math.Abs(measured - target) > Tolerance)
        {
            var what = kind == SoundKind.Effect ? "its loudest 400 ms" : "it";
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} at {measured:0.0} LUFS, not {target:0} ± {Tolerance:0}");
        }

        return loudness.TruePeak > MaxTruePeak
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"a true peak of {loudness.TruePeak:0.0} dBTP, over {MaxTruePeak:0}")
            : null;
    }

    /// <summary>The highest true peak a sound may have, dBTP.</summary>
    public const double MaxTruePeak = -1;

    /// <summary>
    /// The level a sound's peaks are held under when it is rendered (-7 dBFS): a press that stacks a few sounds over
    /// the music then stays clear of full scale with no limiter in the mix.
    /// </summary>
    public const float PeakCeiling = 0.45f;
}

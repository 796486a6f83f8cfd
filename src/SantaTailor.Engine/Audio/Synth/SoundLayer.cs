namespace SantaTailor.Engine.Synth;

/// <summary>
/// One layer of a sound: an oscillator with its pitch (a glide from one frequency to another, vibrato), an
/// envelope, filters and a gain, starting at an offset, sounding once or as a pattern of hits.
/// In a loop, a layer with no envelope is held: it sounds the whole loop through and joins itself seamlessly.
/// </summary>
internal sealed class SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public double FreqFrom { get; init; } = 440;

    public double FreqTo { get; init; } = 440;

    /// <summary>Seconds the glide takes; 0 = the whole hit.</summary>
    public double GlideTime { get; init; }

    public double VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }

    public double TremoloRate { get; init; }

    /// <summary>How far the tremolo dips the level, 0 to 1.</summary>
    public double TremoloDepth { get; init; }

    public Envelope Envelope { get; init; }

    public bool Held { get; init; }

    public FilterSettings[] Filters { get; init; } = [];

    public double Gain { get; init; } = 1;

    /// <summary>Seconds from the start of the sound to the first hit.</summary>
    public double Start { get; init; }

    public Repeat? Repeat { get; init; }

    /// <summary>Seeds the noise and the per-hit variation, so a sound renders the same every time.</summary>
    public uint Seed { get; init; }
}

/// <summary>
/// A pattern of hits: <see cref="Count"/> hits (0 = as many as fit in the loop), one every <see cref="Every"/>
/// seconds, each a little different by <see cref="Vary"/> (pitch, level, timing), the last at <see cref="Fade"/>
/// times the level of the first, and stepping through <see cref="Pitches"/> (Hz) when given.
/// </summary>
internal sealed record Repeat(int Count, double Every, double Vary, double Fade, double[] Pitches);

/// <summary>One hit of a layer: when it starts, how its pitch and level differ from the layer's, its noise seed.</summary>
internal readonly record struct Hit(double Time, double FreqScale, double Gain, uint Seed);

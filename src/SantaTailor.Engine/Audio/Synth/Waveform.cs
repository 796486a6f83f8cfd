namespace SantaTailor.Engine.Synth;

/// <summary>The oscillator shapes a sound layer can use.</summary>
internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square with rounded edges: its overtones fall away fast, so it never buzzes.</summary>
    Square,

    /// <summary>A band-limited saw: bright, meant to go through a filter (the voices' vowels).</summary>
    Saw,

    /// <summary>White noise.</summary>
    Noise,

    /// <summary>Pink noise: softer, more like wind, water and steam.</summary>
    Pink,
}

internal static class WaveformExtensions
{
    public static bool IsNoise(this Waveform wave) => wave is Waveform.Noise or Waveform.Pink;
}

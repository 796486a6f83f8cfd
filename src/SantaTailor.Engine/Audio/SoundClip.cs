namespace SantaTailor.Engine;

/// <summary>
/// A sound: its name (as scene files use it), its length, and its samples, made by the synthesiser when first
/// needed (headless runs need only the length).
/// </summary>
public sealed class SoundClip(string name, float length, Func<float[]> render, int sampleRate = SoundClip.DefaultSampleRate, SoundKind kind = SoundKind.Effect)
{
    public const int DefaultSampleRate = 44100;
    private readonly Lazy<float[]> samples = new(render, LazyThreadSafetyMode.ExecutionAndPublication);

    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    public int SampleRate { get; } = sampleRate;

    /// <summary>An effect, music or a voice, each with its own level in the sound settings.</summary>
    public SoundKind Kind { get; } = kind;

    /// <summary>Mono samples from -1 to 1, rendered once (safe to ask from a worker thread).</summary>
    public float[] Samples => samples.Value;

    /// <summary>Renders the samples now unless they are already (on a worker thread, ahead of the first play).</summary>
    public void Synthesise() => _ = samples.Value;

    public override string ToString() => Name;
}

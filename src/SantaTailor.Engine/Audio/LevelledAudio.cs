namespace SantaTailor.Engine;

/// <summary>
/// Puts the sound settings between the game and the audio backend: every voice and one-shot plays at its own
/// volume times its kind's level (music, effects, voices), and a change of the settings reaches the voices that
/// are playing at once. While a character speaks, the music ducks a little (<see cref="DuckGain"/>), gliding down
/// and back up so that it never jumps.
/// </summary>
public sealed class LevelledAudio : IAudioBackend, IDisposable
{
    /// <summary>What the music is multiplied by while a voice speaks (about 4 dB down).</summary>
    public const float DuckGain = 0.63f;

    /// <summary>Seconds the music takes to duck when a voice starts, and to come back after it ends.</summary>
    public const float DuckSeconds = 0.15f;
    public const float UnduckSeconds = 0.6f;

    private readonly Dictionary<int, (SoundKind Kind, float Volume)> voices = [];
    private readonly List<int> finished = [];
    private float duck = 1f;

    public LevelledAudio(IAudioBackend inner, SoundSettings settings)
    {
        Inner = inner;
        Settings = settings;
        settings.Changed += Apply;
    }

    /// <summary>The backend that plays the sound.</summary>
    public IAudioBackend Inner { get; }

    public SoundSettings Settings { get; }

    public bool Muted
    {
        get => Inner.Muted;
        set => Inner.Muted = value;
    }

    /// <summary>What the music plays at now, against its level: 1, or down to <see cref="DuckGain"/> while a voice speaks.</summary>
    public float Duck => duck;

    public int Play(SoundClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public int Play(SoundClip clip, float volume, bool loop, float fadeInSeconds)
    {
        var voice = Inner.Play(clip, volume * Gain(clip.Kind), loop, fadeInSeconds);
        if (voice != 0) voices[voice] = (clip.Kind, volume);
        return voice;
    }

    public void Stop(int voice) => Stop(voice, 0f);

    public void Stop(int voice, float fadeOutSeconds)
    {
        voices.Remove(voice);
        Inner.Stop(voice, fadeOutSeconds);
    }

    public bool IsPlaying(int voice) => Inner.IsPlaying(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = (v.Kind, volume);
            Inner.SetVolume(voice, volume * Gain(v.Kind));
        }
        else
        {
            Inner.SetVolume(voice, volume);
        }
    }

    public void PlayOneShot(SoundClip clip, float volume) => Inner.PlayOneShot(clip, volume * Gain(clip.Kind));

    public void Update(float realSeconds)
    {
        Inner.Update(realSeconds);
        var speaking = false;
        foreach (var (voice, v) in voices)
        {
            if (!Inner.IsPlaying(voice)) finished.Add(voice);
            else if (v.Kind == SoundKind.Voice) speaking = true;
        }

        foreach (var voice in finished) voices.Remove(voice);
        finished.Clear();

        var target = speaking ? DuckGain : 1f;
        if (duck == target) return;
        var step = (1f - DuckGain) * realSeconds / (speaking ? DuckSeconds : UnduckSeconds);
        duck = speaking ? MathF.Max(target, duck - step) : MathF.Min(target, duck + step);
        foreach (var (voice, v) in voices)
        {
            if (v.Kind == SoundKind.Music) Inner.SetVolume(voice, v.Volume * Gain(SoundKind.Music));
        }
    }

    /// <summary>Lets go of the settings (a wrapper replaced by another no longer follows them).</summary>
    public void Dispose() => Settings.Changed -= Apply;

    private void Apply()
    {
        foreach (var (voice, v) in voices) Inner.SetVolume(voice, v.Volume * Gain(v.Kind));
    }

    private float Gain(SoundKind kind) => Settings.Gain(kind) * (kind == SoundKind.Music ? duck : 1f);
}

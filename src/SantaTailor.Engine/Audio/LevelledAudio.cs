namespace SantaTailor.Engine;

/// <summary>
/// Puts the sound settings between the game and the audio backend: every voice and one-shot plays at its own
/// volume times its kind's level (music, effects, voices), and a change of the settings reaches the voices that
/// are playing at once.
/// </summary>
public sealed class LevelledAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, (SoundKind Kind, float Volume)> voices = [];
    private readonly List<int> finished = [];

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

    public int Play(SoundClip clip, float volume, bool loop)
    {
        var voice = Inner.Play(clip, volume * Settings.Gain(clip.Kind), loop);
        if (voice != 0) voices[voice] = (clip.Kind, volume);
        return voice;
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        Inner.Stop(voice);
    }

    public bool IsPlaying(int voice) => Inner.IsPlaying(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = (v.Kind, volume);
            Inner.SetVolume(voice, volume * Settings.Gain(v.Kind));
        }
        else
        {
            Inner.SetVolume(voice, volume);
        }
    }

    public void PlayOneShot(SoundClip clip, float volume) => Inner.PlayOneShot(clip, volume * Settings.Gain(clip.Kind));

    public void Update(float realSeconds)
    {
        Inner.Update(realSeconds);
        foreach (var voice in voices.Keys) if (!Inner.IsPlaying(voice)) finished.Add(voice);
        foreach (var voice in finished) voices.Remove(voice);
        finished.Clear();
    }

    /// <summary>Lets go of the settings (a wrapper replaced by another no longer follows them).</summary>
    public void Dispose() => Settings.Changed -= Apply;

    private void Apply()
    {
        foreach (var (voice, v) in voices) Inner.SetVolume(voice, v.Volume * Settings.Gain(v.Kind));
    }
}

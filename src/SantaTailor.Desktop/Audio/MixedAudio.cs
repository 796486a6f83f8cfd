using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Sound made by our <see cref="Mixer"/>, whoever takes its samples (the device, or a mixdown without one). Which
/// voice plays, and for how long, is kept exactly as the headless backend keeps it (an instance of it runs beside the
/// mixer), so IsPlaying answers the same with or without a sound card.
/// </summary>
public abstract class MixedAudio : IAudioBackend
{
    private protected readonly HeadlessAudio timing = new();
    private protected readonly Mixer mixer = new();
    private int oneShots;

    public bool Muted
    {
        get => timing.Muted;
        set
        {
            timing.Muted = value;
            mixer.Muted = value;
        }
    }

    public int Play(SoundClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public int Play(SoundClip clip, float volume, bool loop, float fadeInSeconds)
    {
        var voice = timing.Play(clip, volume, loop);
        mixer.Start(voice, clip.Samples, clip.SampleRate, volume, loop, fadeInSeconds);
        return voice;
    }

    public void Stop(int voice) => Stop(voice, 0f);

    public void Stop(int voice, float fadeOutSeconds)
    {
        timing.Stop(voice);
        mixer.Stop(voice, fadeOutSeconds);
    }

    public bool IsPlaying(int voice) => timing.IsPlaying(voice);

    public void SetVolume(int voice, float volume)
    {
        timing.SetVolume(voice, volume);
        mixer.SetVolume(voice, volume);
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        timing.PlayOneShot(clip, volume);

        // One-shots have no handle for the game; the mixer knows them by negative numbers of our own.
        mixer.Start(-(++oneShots), clip.Samples, clip.SampleRate, volume, loop: false);
    }

    public abstract void Update(float realSeconds);
}

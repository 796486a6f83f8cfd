namespace SantaTailor.Engine;

/// <summary>No sound device: clips "play" for their length (or for ever when looping).</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    // TODO(audio helper): keep time per voice.
    public bool Muted { get; set; }

    public int Play(SoundClip clip, float volume, bool loop) => 0;

    public void Stop(int voice) { }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume) { }

    public void PlayOneShot(SoundClip clip, float volume) { }

    public void Update(float realSeconds) { }
}

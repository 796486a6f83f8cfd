namespace SantaTailor.Engine;

/// <summary>Plays a sound clip: play, stop, loop, one-shots over it, and whether it is playing.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    // TODO(audio helper): Play, Stop, PlayOneShot, IsPlaying through World.Audio.
    public bool IsPlaying => false;

    public void Play() { }

    public void Stop() { }

    public void PlayOneShot(SoundClip clip, float volume = 1f) { _ = clip; _ = volume; }
}

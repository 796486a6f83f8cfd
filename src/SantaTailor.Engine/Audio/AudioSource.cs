namespace SantaTailor.Engine;

/// <summary>
/// Plays a sound clip on a voice of the world's audio: play, stop, loop, one-shots over it, and whether it plays.
/// With <see cref="PlayOnStart"/> it starts when its object is active at scene start, and again each time the
/// object is activated. Deactivating the object, disabling the source, destroying it or leaving the world with
/// its scene stops its voice (a source on a survivor never leaves, so music goes on across scene loads); only a
/// sound that does not loop, started in the frame that leaves its scene (a button's click), plays to its end.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice;
    private bool voiceLoops;
    private long voiceFrame;
    private float volume = 1f;
    private bool wasActive;

    public SoundClip? Clip { get; set; }

    /// <summary>0..1; a change applies to the voice playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (voice != 0) World.Audio.SetVolume(voice, volume);
        }
    }

    /// <summary>Whether the next <see cref="Play"/> loops.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays on its own when the object is active at scene start or is activated later.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Seconds over which a play rises from silence (0: at once, without a click).</summary>
    public float FadeIn { get; set; }

    /// <summary>Seconds over which a stop dies away, also when the object is destroyed (0: at once, without a click).</summary>
    public float FadeOut { get; set; }

    /// <summary>The main voice sounds (one-shots do not count).</summary>
    public bool IsPlaying => voice != 0 && World.Audio.IsPlaying(voice);

    /// <summary>Plays the clip from its start, stopping what the source played before. Without a clip, nothing happens.</summary>
    public void Play()
    {
        if (Clip == null || !CanSound) return;
        Stop();
        voice = World.Audio.Play(Clip, volume, Loop, FadeIn);
        voiceLoops = Loop;
        voiceFrame = World.Clock.Frame;
    }

    /// <summary>Stops the main voice.</summary>
    public void Stop()
    {
        if (voice == 0) return;
        World.Audio.Stop(voice, FadeOut);
        voice = 0;
    }

    /// <summary>Plays a clip once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (clip == null || !CanSound) return;
        World.Audio.PlayOneShot(clip, volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    private bool CanSound => Owner.IsLive && IsActiveAndEnabled;

    /// <summary>Follows its object being activated or deactivated (the world calls this when an active flag changes).</summary>
    internal void SyncActive()
    {
        var active = Owner.ActiveInHierarchy;
        if (active == wasActive) return;
        wasActive = active;
        if (!active) Stop();
        else if (PlayOnStart && Enabled) Play();
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled) Stop();
        else if (PlayOnStart && Owner.IsLive && Owner.ActiveInHierarchy) Play();
    }

    protected internal override void OnRegistered()
    {
        World.audioSources.Add(this);
        wasActive = Owner.ActiveInHierarchy;
        if (PlayOnStart && wasActive && Enabled) Play();
    }

    protected internal override void OnUnregistered()
    {
        World.audioSources.Remove(this);

        // The click of a button that leaves the scene is let go to finish on its own.
        if (World.LeavingScene && !voiceLoops && voiceFrame == World.Clock.Frame) voice = 0;
        else Stop();
    }
}

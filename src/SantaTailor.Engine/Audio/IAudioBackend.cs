namespace SantaTailor.Engine;

/// <summary>
/// What plays sounds: the desktop backend through the sound device, or the headless one that only keeps time.
/// Voices are handles the backend gives out; a stopped or finished voice reports not playing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of the clip; returns its handle.</summary>
    int Play(SoundClip clip, float volume, bool loop);

    /// <summary>Starts a voice that rises from silence over <paramref name="fadeInSeconds"/> (a backend with no sound only starts it).</summary>
    int Play(SoundClip clip, float volume, bool loop, float fadeInSeconds) => Play(clip, volume, loop);

    /// <summary>Stops a voice (softly, so it never clicks); unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>
    /// Stops a voice that dies away over <paramref name="fadeOutSeconds"/> rather than at once: for the game it has
    /// stopped (it no longer plays), the listener hears it fade.
    /// </summary>
    void Stop(int voice, float fadeOutSeconds) => Stop(voice);

    /// <summary>Whether the voice still sounds (a looping voice until stopped).</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Plays the clip once over whatever else plays; no handle.</summary>
    void PlayOneShot(SoundClip clip, float volume);

    /// <summary>Called once a frame with the real seconds of the frame.</summary>
    void Update(float realSeconds);

    /// <summary>When muted nothing is heard, but voices keep their state and timing.</summary>
    bool Muted { get; set; }
}

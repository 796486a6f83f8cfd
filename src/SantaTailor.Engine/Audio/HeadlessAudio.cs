namespace SantaTailor.Engine;

/// <summary>
/// No sound device: a sound "plays" for its clip's length of real time (for ever when looping) until stopped.
/// Keeps what was played, in order, for tests and the headless trace.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    // Frame steps summed in floats drift by a hair; a voice ends on the frame that reaches its length.
    private const double Tolerance = 1e-5;

    private readonly List<PlayingSound> playing = [];
    private readonly List<string> played = [];
    private int lastHandle;

    public bool Muted { get; set; }

    /// <summary>Clip names in the order they were played, one-shots included.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>How many one-shots were played.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Voices sounding now (one-shots are not playing).</summary>
    public int VoiceCount => playing.Count;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(clip.Name);
        playing.Add(new PlayingSound(++lastHandle, clip.Name, clip.Length, loop) { Volume = volume });
        return lastHandle;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) playing.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Whether a voice of the clip of this name sounds now (whoever started it).</summary>
    public bool IsSounding(string clipName)
    {
        foreach (var v in playing) if (v.Clip == clipName) return true;
        return false;
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0) playing[i] = playing[i] with { Volume = volume };
    }

    /// <summary>The volume a voice plays at, or null when it is not playing.</summary>
    public float? VolumeOf(int voice)
    {
        var i = IndexOf(voice);
        return i >= 0 ? playing[i].Volume : null;
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(clip.Name);
        OneShotCount++;
    }

    public void Update(float realSeconds)
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var v = playing[i];
            if (v.Loop) continue;
            v = v with { Elapsed = v.Elapsed + realSeconds };
            if (v.Elapsed >= v.Length - Tolerance) playing.RemoveAt(i);
            else playing[i] = v;
        }
    }

    private int IndexOf(int handle)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            if (playing[i].Handle == handle) return i;
        }

        return -1;
    }

    private readonly record struct PlayingSound(int Handle, string Clip, double Length, bool Loop)
    {
        public double Elapsed { get; init; }

        public float Volume { get; init; }
    }
}

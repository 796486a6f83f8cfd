namespace SantaTailor.Engine;

/// <summary>
/// No sound device: a voice "plays" for its clip's length of real time (for ever when looping) until stopped.
/// Keeps what was played, in order, for tests and the headless trace.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    // Frame steps summed in floats drift by a hair; a voice ends on the frame that reaches its length.
    private const double Tolerance = 1e-5;

    private readonly List<Voice> voices = [];
    private readonly List<string> played = [];
    private int lastHandle;

    public bool Muted { get; set; }

    /// <summary>Clip names in the order they were played, one-shots included.</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>How many one-shots were played.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Voices sounding now (one-shots are not voices).</summary>
    public int VoiceCount => voices.Count;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(clip.Name);
        voices.Add(new Voice(++lastHandle, clip.Name, clip.Length, loop) { Volume = volume });
        return lastHandle;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0) voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Whether a voice of the clip of this name sounds now (whoever started it).</summary>
    public bool IsSounding(string clipName)
    {
        foreach (var v in voices) if (v.Clip == clipName) return true;
        return false;
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0) voices[i] = voices[i] with { Volume = volume };
    }

    /// <summary>The volume a voice plays at, or null when it is not playing.</summary>
    public float? VolumeOf(int voice)
    {
        var i = IndexOf(voice);
        return i >= 0 ? voices[i].Volume : null;
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(clip.Name);
        OneShotCount++;
    }

    public void Update(float realSeconds)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop) continue;
            v = v with { Elapsed = v.Elapsed + realSeconds };
            if (v.Elapsed >= v.Length - Tolerance) voices.RemoveAt(i);
            else voices[i] = v;
        }
    }

    private int IndexOf(int handle)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Handle == handle) return i;
        }

        return -1;
    }

    private readonly record struct Voice(int Handle, string Clip, double Length, bool Loop)
    {
        public double Elapsed { get; init; }

        public float Volume { get; init; }
    }
}

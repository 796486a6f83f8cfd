namespace SantaTailor.Engine;

/// <summary>What plays sounds: the desktop backend, or the headless one that only keeps time.</summary>
public interface IAudioBackend
{
    /// <summary>Called once a frame with the real seconds of the frame.</summary>
    void Update(float realSeconds);
}

/// <summary>No sound device: clips "play" for their length (or for ever when looping).</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    public void Update(float realSeconds) { }
}

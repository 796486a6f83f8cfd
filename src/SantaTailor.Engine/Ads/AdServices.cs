namespace SantaTailor.Engine;

/// <summary>The two advert SDKs the game talks to, over the simulated ad network.</summary>
public sealed class AdServices
{
    // TODO(ads helper): banner/interstitial SDK and rewarded-video SDK over the simulated network.

    /// <summary>True while a full-screen advert (interstitial or video) shows: the game is paused.</summary>
    public bool BlocksGame => false;

    /// <summary>Runs the network's own time (load latency, the video's progress) by the frame's real seconds.</summary>
    public void Tick(float realSeconds) { _ = realSeconds; }
}

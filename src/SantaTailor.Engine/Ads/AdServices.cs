namespace SantaTailor.Engine;

/// <summary>The two advert SDKs the game talks to.</summary>
public sealed class AdServices
{
    // TODO(ads helper): banner/interstitial SDK and rewarded-video SDK over the simulated network.
}

namespace SantaTailor.Engine.Ads;

/// <summary>The banner and interstitial advert SDK.</summary>
public interface IBannerAdsSdk
{
    /// <summary>Starts the SDK with the app's identifier.</summary>
    void Initialize(string appId);

    /// <summary>A new banner view (not loaded, not hidden) for an ad unit, at a size and place on the screen.</summary>
    BannerView CreateBanner(string unitId, BannerSize size, BannerPlacement placement);

    /// <summary>A new full-screen advert for an ad unit; subscribe to its events, then load it.</summary>
    Interstitial CreateInterstitial(string unitId);
}

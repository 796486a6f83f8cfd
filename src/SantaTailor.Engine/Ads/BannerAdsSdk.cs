/*
 * Creates banners and interstitials over the simulated network and records each call; a new object
 * stays empty until its own Load is called.
 */
namespace SantaTailor.Engine.Ads;

/// <summary>The banner and interstitial SDK over the simulated network.</summary>
internal sealed class BannerAdsSdk(SimulatedAdNetwork network) : IBannerAdsSdk
{
    public void Initialize(string appId) => network.Record("initialize", [appId ?? ""]);

    public BannerView CreateBanner(string unitId, BannerSize size, BannerPlacement placement)
    {
        unitId ??= "";
        network.Record("banner.create", [unitId, size.ToString(), placement.ToString()]);
        var banner = new BannerView(network, unitId, size, placement);
        // The network finds the banner to draw in its list, so an unlisted one would load but not
        // appear.
        network.Add(banner);
        return banner;
    }

    public Interstitial CreateInterstitial(string unitId)
    {
        unitId ??= "";
        network.Record("interstitial.create", [unitId]);
        return new Interstitial(network, unitId);
    }
}

/*
 * Keeps one advert manager alive across scenes and shares it, its banner and its interstitial
 * through static fields. Awake settles which instance stays, then Start initialises each SDK
 * before using it. Banner calls replace the current view, whereas interstitials form a cycle: one
 * is loaded ahead, shown on request and followed at once by the next load. A failed load comes
 * back through HandleOnAdFailedToLoad, which may start the delayed reload.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Ads;

/// <summary>
/// The one ad manager of the run: it starts the advert SDKs, owns the banner view and the interstitial, builds
/// every request with the content-rating limit, and retries a failed interstitial every 15 s while online.
/// It starts before the other scripts of its scene, so the banner view exists before any scene asks for one.
/// </summary>
[ExecutionOrder(-100)]
public sealed class AdsManager : SceneScript
{
    public static AdsManager? instance;
    public static BannerView? bannerView;
    public static Interstitial? interstitial;

    private const float RetrySeconds = 15f;

    private AdServices Sdk => World.Ads ?? throw new InvalidOperationException("the advert SDKs are not set up");

    protected override void Awake()
    {
        // When a scene brings a second manager while the first is alive, the newcomer goes and
        // returns before touching the static field; a destroyed instance does not count and is
        // replaced.
        if (instance is { IsDestroyed: false } && instance != this)
        {
            Owner.DestroyImmediate();
            return;
        }

        Owner.DontDestroyOnLoad();
        instance = this;
    }

    /// <summary>
    /// The identifiers are read from KorvinAds' static fields, which its Awake fills, so that Awake
    /// must have run before this.
    /// </summary>
    protected override void Start()
    {
        Sdk.Banners.Initialize(KorvinAds.app_id);
        Banner_Default();
        Sdk.Videos.Initialize(KorvinAds.video_ad_id);
        Load_Interstitial();
    }

    private static AdRequest Request() => new AdRequest().AddExtra("max_ad_content_rating", "T");

    /// <summary>
    /// The first banner is requested but left hidden, so nothing appears until a scene asks for a
    /// placement.
    /// </summary>
    public void Banner_Default()
    {
        bannerView = Sdk.Banners.CreateBanner(KorvinAds.banner_id, BannerSize.Standard, BannerPlacement.TopLeft);
        bannerView.Load(Request());
        bannerView.Hide();
    }

    public void Banner_Top_Smart() => PlaceBanner(BannerPosition.TopSmart);

    public void Banner_Bottom_Smart() => PlaceBanner(BannerPosition.BottomSmart);

    public void Banner_Top_Left() => PlaceBanner(BannerPosition.TopLeft);

    public void Banner_Top_Center() => PlaceBanner(BannerPosition.TopCcenter);

    public void Banner_Top_Right() => PlaceBanner(BannerPosition.TopRight);

    public void Banner_Bottom_Left() => PlaceBanner(BannerPosition.BottomLeft);

    public void Banner_Bottom_Right() => PlaceBanner(BannerPosition.BottomRight);

    public void Banner_Bottom_Center() => PlaceBanner(BannerPosition.BottomCenter);

    /// <summary>Hides the banner shown now, then puts a new one at the placement; the old view is released.</summary>
    private void PlaceBanner(BannerPosition position)
    {
        // For example, TopCcenter becomes a Standard banner at Top, while TopSmart is a Smart one
        // at the same place.
        var (size, placement) = BannerPositions.Of(position);
        PlaceBanner(size, placement);
    }

    private void PlaceBanner(BannerSize size, BannerPlacement placement)
    {
        // The old view is held locally because the field is overwritten before it is destroyed. If
        // creating the new view throws, the field still holds the old one, hidden.
        var old = bannerView;
        old?.Hide();
        bannerView = Sdk.Banners.CreateBanner(KorvinAds.banner_id, size, placement);
        old?.Destroy();
        bannerView.Load(Request());
    }

    public void Hide_Banner() => bannerView?.Hide();

    public void Load_Interstitial()
    {
        var ad = Sdk.Banners.CreateInterstitial(KorvinAds.interstatial_id);
        interstitial = ad;
        // The handlers are attached before Load, so an event raised early in the load still
        // reaches them.
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
        ad.Load(Request());
    }

    public void show_interstatial()
    {
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            // The field moves on to a fresh interstitial straight after Show, so a second call
            // falls through to the video until that one has loaded.
            Load_Interstitial();
        }
        else
        {
            Show_Video_Ad();
        }
    }

    public void Show_Video_Ad()
    {
        if (Sdk.Videos.IsReady()) Sdk.Videos.Show();
    }

    public void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(string message)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        // Offline, no retry is scheduled. Online, a failure at 0 s leads to a new load at about 15
        // s, and a failure of that one starts another wait.
        if (!World.Platform.IsNetworkReachable) return;
        Log.Info("Internet connected");
        StartSequence(Reload_Call_Inter());
    }

    public void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed() => Log.Info("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication() => Log.Info("HandleAdLeavingApplication event received");

    /// <summary>
    /// Runs as a timed sequence, so the wait does not block the game; calling it without
    /// StartSequence loads nothing.
    /// </summary>
    public IEnumerator<Wait> Reload_Call_Inter()
    {
        yield return Wait.Seconds(RetrySeconds);
        Load_Interstitial();
    }
}

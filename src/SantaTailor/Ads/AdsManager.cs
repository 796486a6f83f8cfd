using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Ads;

/// <summary>
/// The one ad manager of the run: it starts the advert SDKs, owns the banner view and the interstitial, builds
/// every request with the content-rating limit, and retries a failed interstitial every 15 s while online.
/// It starts before the other scripts of its scene, so the banner view exists before any scene asks for one.
/// In the family mode of the parents' corner it shows nothing and asks the network for nothing: the SDKs start
/// only once adverts are wanted again.
/// </summary>
[ExecutionOrder(-100)]
public sealed class AdsManager : SceneScript
{
    public BannerView? bannerView;
    public Interstitial? interstitial;

    private const float RetrySeconds = 15f;

    private AdServices Sdk => World.Ads ?? throw new InvalidOperationException("the advert SDKs are not set up");

    private bool started;

    private AdvertRun Run => AdvertRun.Of(World);

    /// <summary>The world's live ad manager, or null when none runs.</summary>
    public static AdsManager? Of(World world) => AdvertRun.Of(world).Manager is { IsDestroyed: false } live ? live : null;

    /// <summary>The family mode is on: no banner, no interstitial, no video.</summary>
    private bool NoAdverts => World.Family.NoAdverts;

    protected override void Awake()
    {
        if (Of(World) is { } live && live != this)
        {
            Owner.DestroyImmediate();
            return;
        }

        Owner.DontDestroyOnLoad();
        Run.Manager = this;
    }

    protected override void Start()
    {
        if (NoAdverts) Log.Info("Family mode: no adverts, the advert SDKs are not started");
        else StartSdks();
    }

    private void StartSdks()
    {
        started = true;
        Sdk.Banners.Initialize(Run.AppId);
        Banner_Default();
        Sdk.Videos.Initialize(Run.VideoId);
        Load_Interstitial();
    }

    private static AdRequest Request() => new AdRequest().AddExtra("max_ad_content_rating", "T");

    public void Banner_Default()
    {
        bannerView = Sdk.Banners.CreateBanner(Run.BannerId, BannerSize.Standard, BannerPlacement.TopLeft);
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
        if (!Wanted()) return;
        var old = bannerView;
        old?.Hide();
        bannerView = Sdk.Banners.CreateBanner(Run.BannerId, size, placement);
        old?.Destroy();
        bannerView.Load(Request());
    }

    public void Hide_Banner() => bannerView?.Hide();

    public void Load_Interstitial()
    {
        var ad = Sdk.Banners.CreateInterstitial(Run.InterstitialId);
        interstitial = ad;
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opened += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
        ad.Load(Request());
    }

    public void show_interstatial()
    {
        if (!Wanted())
        {
            Log.Info("Family mode: no interstitial");
            return;
        }

        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
            Load_Interstitial();
        }
        else
        {
            Show_Video_Ad();
        }
    }

    public void Show_Video_Ad()
    {
        if (!Wanted()) return;
        if (Sdk.Videos.IsReady()) Sdk.Videos.Show();
    }

    /// <summary>
    /// Whether an advert may show now: not in the family mode (a banner still showing from before is hidden);
    /// otherwise the SDKs are started first if the run began in the family mode.
    /// </summary>
    private bool Wanted()
    {
        if (NoAdverts)
        {
            bannerView?.Hide();
            return false;
        }

        if (!started) StartSdks();
        return true;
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

    public IEnumerator<Wait> Reload_Call_Inter()
    {
        yield return Wait.Seconds(RetrySeconds);

        // No requests in the family mode: the retry waits until adverts are wanted again.
        if (NoAdverts) yield return Wait.Until(() => !NoAdverts);
        Load_Interstitial();
    }
}

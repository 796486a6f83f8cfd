namespace SantaTailor.Engine.Ads;

/// <summary>
/// The ad network behind both SDKs, simulated in the game: loads take <see cref="AdNetworkSettings.Latency"/>
/// seconds and succeed or fail by the settings; a rewarded video becomes ready <see cref="VideoReadyDelay"/>
/// seconds after the SDK starts and again after each show ends, and plays for <see cref="VideoLength"/> seconds.
/// Its time runs only by <see cref="Tick"/>, so headless runs are fast and repeatable.
/// </summary>
public sealed class SimulatedAdNetwork
{
    /// <summary>Seconds from the video SDK's start, and from the end of each show, until a video is ready.</summary>
    public const float VideoReadyDelay = 2f;

    /// <summary>Seconds a rewarded video plays before it ends by itself as finished.</summary>
    public const float VideoLength = 15f;

    /// <summary>The failure message of every load while offline.</summary>
    public const string NoNetworkMessage = "no network";

    /// <summary>The failure message of a load that fails by <c>fail=N</c>.</summary>
    public const string NoFillMessage = "no fill";

    private readonly List<PendingLoad> pending = [];
    private readonly List<BannerView> banners = [];
    private readonly Action<AdCall> record;
    private int bannerLoads;
    private int interstitialLoads;
    private long shownSerial;
    private bool videoStarted;
    private double videoReadyAt = double.PositiveInfinity;
    private double videoStartedAt;
    private Action<ShowResult>? videoResult;
    private Interstitial? openInterstitial;

    internal SimulatedAdNetwork(AdNetworkSettings settings, AdEventDispatcher events, Action<AdCall> record)
    {
        Settings = settings;
        Events = events;
        this.record = record;
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>The network's own seconds since it started.</summary>
    public double Now { get; private set; }

    public FullScreenAd FullScreen { get; private set; }

    /// <summary>How far the showing video has played, 0..1 (0 when none shows).</summary>
    public float VideoProgress =>
        FullScreen == FullScreenAd.Video ? (float)Math.Clamp((Now - videoStartedAt) / VideoLength, 0, 1) : 0f;

    /// <summary>Whether a rewarded video could be shown now.</summary>
    public bool IsVideoReady =>
        videoStarted && !Settings.Offline && Settings.VideoAvailable && FullScreen == FullScreenAd.None && Now >= videoReadyAt;

    internal AdEventDispatcher Events { get; }

    /// <summary>What shows now; computed without allocating, so the backend may read it every frame.</summary>
    public AdState State
    {
        get
        {
            BannerView? newest = null;
            var visible = 0;
            for (var i = 0; i < banners.Count; i++)
            {
                var b = banners[i];
                if (!b.IsVisible) continue;
                visible++;
                if (newest == null || b.ShownSerial > newest.ShownSerial) newest = b;
            }

            BannerState? banner = newest == null
                ? null
                : new BannerState(newest.UnitId, newest.Size, newest.Placement, newest.IsLoaded, newest.IsHidden);
            return new AdState(banner, visible, FullScreen, VideoProgress);
        }
    }

    // ---- the player's side of a full-screen advert ----

    /// <summary>The player closes the interstitial (raises its Closed event); false when none shows.</summary>
    public bool CloseInterstitial()
    {
        if (openInterstitial == null) return false;
        var closing = openInterstitial;
        openInterstitial = null;
        FullScreen = FullScreenAd.None;
        closing.RaiseClosed();
        return true;
    }

    /// <summary>The player follows the interstitial out of the game (raises LeavingApplication); false when none shows.</summary>
    public bool LeaveApplication()
    {
        if (openInterstitial == null) return false;
        openInterstitial.RaiseLeavingApplication();
        return true;
    }

    /// <summary>The player closes the video early: the result is Skipped. False when no video shows.</summary>
    public bool SkipVideo() => EndVideo(ShowResult.Skipped);

    /// <summary>The video plays to its end at once: the result is Finished. False when no video shows.</summary>
    public bool FinishVideo() => EndVideo(ShowResult.Finished);

    // ---- time ----

    /// <summary>Runs the network's time on; everything raised up to now is posted to the main thread before it returns.</summary>
    public void Tick(float realSeconds)
    {
        Events.Flush();
        if (realSeconds > 0) Now += realSeconds;
        CompleteDueLoads();
        if (FullScreen == FullScreenAd.Video && Now - videoStartedAt >= VideoLength) EndVideo(ShowResult.Finished);
        Events.Flush();
    }

    private void CompleteDueLoads()
    {
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (Now >= load.DueAt)
            {
                if (!load.Target.IsDestroyed) load.Target.Completed(load.Failure);
            }
            else
            {
                pending[kept++] = load;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    // ---- what the SDK objects ask of the network ----

    internal void Record(string op, string[] args, AdRequest? request = null) =>
        record(new AdCall(op, args, request?.Snapshot()));

    internal void RequestLoad(IAdLoadable target, AdKind kind)
    {
        var count = kind == AdKind.Banner ? bannerLoads++ : interstitialLoads++;
        var failure = Settings.Offline ? NoNetworkMessage : count < Settings.FailFirst ? NoFillMessage : null;
        pending.Add(new PendingLoad(target, Now + Math.Max(0f, Settings.Latency), failure));
    }

    internal void Add(BannerView banner) => banners.Add(banner);

    internal void Forget(BannerView banner) => banners.Remove(banner);

    internal long NextShownSerial() => ++shownSerial;

    /// <summary>Puts the interstitial over the game unless a full-screen advert already shows.</summary>
    internal bool OpenInterstitial(Interstitial interstitial)
    {
        if (FullScreen != FullScreenAd.None) return false;
        FullScreen = FullScreenAd.Interstitial;
        openInterstitial = interstitial;
        interstitial.RaiseOpened();
        return true;
    }

    internal void StartVideoSdk()
    {
        if (videoStarted) return;
        videoStarted = true;
        videoReadyAt = Now + VideoReadyDelay;
    }

    /// <summary>Plays a video when one is ready; otherwise the result is Failed at once.</summary>
    internal void ShowVideo(Action<ShowResult>? onResult)
    {
        if (!IsVideoReady)
        {
            Events.Raise(onResult, ShowResult.Failed);
            return;
        }

        FullScreen = FullScreenAd.Video;
        videoStartedAt = Now;
        videoReadyAt = double.PositiveInfinity;
        videoResult = onResult;
    }

    private bool EndVideo(ShowResult result)
    {
        if (FullScreen != FullScreenAd.Video) return false;
        FullScreen = FullScreenAd.None;
        videoReadyAt = Now + VideoReadyDelay;
        var callback = videoResult;
        videoResult = null;
        Events.Raise(callback, result);
        return true;
    }

    private readonly record struct PendingLoad(IAdLoadable Target, double DueAt, string? Failure);
}

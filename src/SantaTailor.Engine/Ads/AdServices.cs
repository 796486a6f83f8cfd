namespace SantaTailor.Engine.Ads;

/// <summary>
/// The two advert SDKs the game talks to, over the simulated ad network, and what they show (for the backend to
/// draw and the input script to act on). Every call the game makes into either SDK is recorded (polls of
/// readiness excepted) and reported to <see cref="Called"/>. A world made with the ad network's settings makes
/// it as <c>world.Ads</c>, its real-time service: it ticks it at the start of each frame and holds the game still
/// while <see cref="BlocksGame"/>.
/// </summary>
public sealed class AdServices : IRealTimeService
{
    private readonly AdEventDispatcher events;

    internal AdServices(World world, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        events = new AdEventDispatcher(world.MainThread, world.Log, world.Faults);
        Network = new SimulatedAdNetwork(settings, events, Record);
        Banners = new BannerAdsSdk(Network);
        Videos = new RewardedVideoSdk(Network);
    }

    /// <summary>Each call into either SDK, as it is made (on the main thread).</summary>
    public event Action<AdCall>? Called;

    /// <summary>The banner and interstitial SDK.</summary>
    public IBannerAdsSdk Banners { get; }

    /// <summary>The rewarded-video SDK.</summary>
    public IRewardedVideoSdk Videos { get; }

    public SimulatedAdNetwork Network { get; }

    /// <summary>The word on a full-screen advert's frame that says it is an advert (the grown-ups' language).</summary>
    public string Label { get; set; } = "Advert";

    /// <summary>The way out of a full-screen advert by keys, and the hand that shows its close button.</summary>
    public CloseHelp Help { get; } = new();

    /// <summary>Every call into either SDK so far, in order.</summary>
    public List<AdCall> Calls { get; } = [];

    /// <inheritdoc cref="SimulatedAdNetwork.State"/>
    public AdState State => Network.State;

    public FullScreenAd FullScreen => Network.FullScreen;

    /// <inheritdoc cref="SimulatedAdNetwork.VideoProgress"/>
    public float VideoProgress => Network.VideoProgress;

    /// <summary>True while a full-screen advert (interstitial or video) shows: the game is paused.</summary>
    public bool BlocksGame => Network.FullScreen != FullScreenAd.None;

    /// <summary>The thread that posted the last events (for tests: never the main thread).</summary>
    internal int LastEventThreadId => events.LastWorkerThreadId;

    /// <inheritdoc cref="SimulatedAdNetwork.CloseInterstitial"/>
    public bool CloseInterstitial() => Network.CloseInterstitial();

    /// <inheritdoc cref="SimulatedAdNetwork.SkipVideo"/>
    public bool SkipVideo() => Network.SkipVideo();

    /// <inheritdoc cref="SimulatedAdNetwork.FinishVideo"/>
    public bool FinishVideo() => Network.FinishVideo();

    /// <inheritdoc cref="SimulatedAdNetwork.LeaveApplication"/>
    public bool LeaveApplication() => Network.LeaveApplication();

    /// <summary>Runs the network's own time (load latency, the video's progress) by the frame's real seconds.</summary>
    public void Tick(float realSeconds) => Network.Tick(realSeconds);

    private void Record(AdCall call)
    {
        Calls.Add(call);
        Called?.Invoke(call);
    }
}

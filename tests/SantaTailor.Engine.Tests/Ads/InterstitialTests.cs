/*
 * Exercises full-screen interstitials: loading, showing, closing, leaving and destroying. Make
 * builds an AdWorld and one advert, and subscribes an Events recorder before anything is loaded,
 * so no event is missed. Adverts change state at once when shown or closed, but their events are
 * queued and reach handlers on the main thread in the next frame, which is why the tests step a
 * frame before reading Events.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Ads;

public sealed class InterstitialTests
{
    /// <summary>Every event of one interstitial, with the frame and thread it was handled on.</summary>
    private sealed class Events
    {
        private readonly World world;

        public Events(World world, Interstitial ad)
        {
            this.world = world;
            ad.Loaded += () => Add("loaded");
            ad.FailedToLoad += m => Add("failed: " + m);
            ad.Opened += () => Add("opened");
            ad.Closed += () => Add("closed");
            ad.LeavingApplication += () => Add("leaving");
        }

        public List<(string What, long Frame, int Thread)> Seen { get; } = [];

        public IEnumerable<string> Names => Seen.Select(e => e.What);

        /// <summary>
        /// Takes the frame and thread at the moment the handler runs, so a test can tell where an
        /// event was delivered rather than where it was raised.
        /// </summary>
        private void Add(string what) => Seen.Add((what, world.Clock.Frame, Environment.CurrentManagedThreadId));
    }

    private static (AdWorld W, Interstitial Ad, Events Events) Make(string settings = "latency=0.5")
    {
        var w = new AdWorld(settings);
        var ad = w.Ads.Banners.CreateInterstitial("unit-i");
        return (w, ad, new Events(w.World, ad));
    }

    /// <summary>
    /// FramesUntil stops in the first frame where IsLoaded is true, so an equal frame number proves
    /// that the flag and the event arrive together. LastEventThreadId must differ from the current
    /// thread: the event starts on another thread and is handed over to this one.
    /// </summary>
    [Fact]
    public void Loaded_reaches_the_main_thread_in_the_frame_the_load_completes()
    {
        var (w, ad, events) = Make();
        ad.Load(AdWorld.Request());

        var frames = w.FramesUntil(() => ad.IsLoaded);

        Assert.InRange(frames, 29, 31);
        var loaded = Assert.Single(events.Seen);
        Assert.Equal(("loaded", w.World.Clock.Frame, Environment.CurrentManagedThreadId), loaded);
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.Ads.LastEventThreadId);
        Assert.Equal("interstitial.load(unit-i) {max_ad_content_rating=T}", w.Ads.Calls[^1].ToString());
    }

    /// <summary>
    /// With fail=2 the first two loads use up the failures and the third succeeds; offline never
    /// runs out. The same advert is loaded again after a failure, so a failed load does not spoil
    /// it.
    /// </summary>
    [Theory]
    [InlineData("fail=2,latency=0", new[] { "failed: no fill", "failed: no fill", "loaded" })]
    [InlineData("offline,latency=0", new[] { "failed: no network", "failed: no network", "failed: no network" })]
    public void Three_loads_in_a_row_end_as_the_network_settings_say(string settings, string[] expected)
    {
        var (w, ad, events) = Make(settings);

        for (var i = 0; i < 3; i++)
        {
            ad.Load(AdWorld.Request());
            w.Frames(1);
        }

        Assert.Equal(expected, events.Names);
        // The last outcome decides IsLoaded, so the expected flag is derived from the last
        // expected name.
        Assert.Equal(expected[^1] == "loaded", ad.IsLoaded);
    }

    [Fact]
    public void Showing_blocks_the_game_until_the_player_closes_it_and_each_event_comes_in_the_next_frame()
    {
        var (w, ad, events) = Make("latency=0");
        ad.Load(AdWorld.Request());
        w.Frames(1);

        ad.Show();
        Assert.Equal(["loaded"], events.Names); // not handed over before the next frame
        Assert.True(w.Ads.BlocksGame);
        Assert.Equal(FullScreenAd.Interstitial, w.Ads.FullScreen);
        Assert.False(ad.IsLoaded); // a shown advert is used up

        w.Frames(1);
        Assert.Equal(["loaded", "opened"], events.Names);
        // Read after the opening frame, then compared 60 frames later: frames go on running while
        // the advert is up, but game time stands still.
        var paused = w.World.Clock.Time;
        w.Frames(60);
        Assert.True(w.Ads.BlocksGame);
        Assert.Equal(paused, w.World.Clock.Time);

        Assert.True(w.Ads.CloseInterstitial());
        Assert.False(w.Ads.BlocksGame);
        // A second close finds nothing open and returns false, so it cannot raise a second Closed
        // event.
        Assert.False(w.Ads.CloseInterstitial());
        w.Frames(1);
        Assert.Equal(["loaded", "opened", "closed"], events.Names);
        Assert.All(events.Seen, e => Assert.Equal(Environment.CurrentManagedThreadId, e.Thread));
    }

    /// <summary>
    /// With a latency of 0.5 s the load is still under way after one frame. The refused show is
    /// recorded in Calls all the same, because calls are logged whether or not they have an effect.
    /// </summary>
    [Fact]
    public void Showing_one_that_has_not_loaded_does_nothing()
    {
        var (w, ad, events) = Make();
        ad.Load(AdWorld.Request());

        ad.Show();
        w.Frames(1);

        Assert.False(w.Ads.BlocksGame);
        Assert.Empty(events.Seen);
        Assert.Equal("interstitial.show(unit-i)", w.Ads.Calls[^1].ToString());
    }

    /// <summary>
    /// LeaveApplication returns false while no advert is open. When it succeeds it reports the
    /// event without closing the advert, so the game stays blocked until the player comes back and
    /// closes it.
    /// </summary>
    [Fact]
    public void Leaving_through_the_advert_is_reported_and_it_stays_until_closed()
    {
        var (w, ad, events) = Make("latency=0");
        Assert.False(w.Ads.LeaveApplication());
        ad.Load(AdWorld.Request());
        w.Frames(1);
        ad.Show();

        Assert.True(w.Ads.LeaveApplication());
        w.Frames(1);

        Assert.Equal(["loaded", "opened", "leaving"], events.Names);
        Assert.True(w.Ads.BlocksGame);
    }

    /// <summary>
    /// The load would finish after 12 frames; 30 are run so that a late Loaded or FailedToLoad
    /// would be caught.
    /// </summary>
    [Fact]
    public void A_destroyed_interstitial_raises_nothing_more()
    {
        var (w, ad, events) = Make("latency=0.2");
        ad.Load(AdWorld.Request());
        ad.Destroy();

        w.Frames(30);

        Assert.Empty(events.Seen);
    }

    /// <summary>
    /// Being a SceneScript on a named object, it lets the log say which script, object and scene
    /// the failing handler belongs to.
    /// </summary>
    internal sealed class FaultyHandler : SceneScript
    {
        public void HandleOnAdLoaded() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_handler_that_throws_is_logged_as_a_script_fault_and_the_other_handlers_still_run()
    {
        FaultyHandler? script = null;
        // The script is created by the scene's build callback, so LoadSceneNow must run before
        // script is used below.
        var w = new AdWorld("latency=0", new CodeSceneSource().Add("S", (s, world) => script = s.Add(world, "Manager").AddComponent<FaultyHandler>()));
        w.World.LoadSceneNow("S");
        var ad = w.Ads.Banners.CreateInterstitial("i");
        ad.Loaded += script!.HandleOnAdLoaded;
        var later = 0;
        // Subscribed after the throwing handler on purpose: a plain multicast invoke would stop at
        // the exception and leave later at 0.
        ad.Loaded += () => later++;
        ad.Load(AdWorld.Request());

        w.Frames(1);

        Assert.Equal(1, later);
        var error = Assert.Single(w.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("InvalidOperationException: boom (script FaultyHandler on \"Manager\", scene \"S\")", error.Text);
    }
}

/*
 * Checks how the ad manager behaves across scene changes: one manager for the whole run, one
 * banner at a time, retries of failed interstitials, and the interstitial on one particular
 * loading screen. Tests drive the game through FlowScenes and then read the calls recorded by the
 * simulated ads, their state and the log. Waits add up along the run's clock, so changing one
 * shifts every later check in that test.
 */
using SantaTailor.Ads;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class AdFlowTests
{
    /// <summary>
    /// The name must match exactly, so "initialize" does not also count "video.initialize".
    /// </summary>
    private static int Calls(GameRun run, string op) => run.World.Ads!.Calls.Count(c => c.Op == op);

    [Fact]
    public void Loading_the_menu_again_makes_no_second_ad_manager_and_starts_the_sdks_once()
    {
        using var run = FlowScenes.Start();
        run.Wait(1);
        var first = AdsManager.Of(run.World);
        run.World.LoadScene("Main");
        run.Wait(1);
        run.World.LoadScene("Main");
        run.Wait(1);
        Assert.Same(first, AdsManager.Of(run.World));
        // Looks through all objects, since a duplicate manager could exist while Of still returns
        // the first.
        Assert.Single(run.World.AllObjects(), o => o.Get<AdsManager>() != null);
        Assert.Equal(1, Calls(run, "initialize"));
        Assert.Equal(1, Calls(run, "video.initialize"));
    }

    [Fact]
    public void Every_request_carries_the_content_rating_and_a_new_placement_hides_the_old_banner_first()
    {
        using var run = FlowScenes.Start();
        var most = 0;
        run.Wait(3).Tap("Play_Btn");
        // The count is sampled every 0.1 s on the way, because two banners overlapping for a
        // moment would no longer show at the end. The 12 s limit stops the loop if the scene never
        // comes.
        while (run.World.CurrentScene!.Name != "TailorScene" && run.Time < 12)
        {
            run.Wait(0.1);
            most = Math.Max(most, run.World.Ads!.State.VisibleBanners);
        }

        run.Wait(1);
        Assert.Equal(1, run.World.Ads!.State.VisibleBanners);
        Assert.Equal(BannerPlacement.TopRight, run.World.Ads.State.Banner!.Value.Placement);
        Assert.True(most <= 1, "never two banners at once");
        var calls = run.World.Ads.Calls;
        Assert.All(calls.Where(c => c.Op.EndsWith(".load")), c => Assert.Equal("T", c.Extras!["max_ad_content_rating"]));
        var lastCreate = calls.FindLastIndex(c => c.Op == "banner.create");
        // The hide must come directly before the create, with no other ad call between them.
        Assert.Equal("banner.hide", calls[lastCreate - 1].Op);
    }

    /// <summary>
    /// With "fail=2" the first two loads fail and the third succeeds. One load is recorded at 15 s,
    /// two at 16.5 s and three at 32.5 s, and each of the two retries logs "Internet connected".
    /// Offline there is still just the first load at 46.5 s.
    /// </summary>
    [Theory]
    [InlineData("online: retried every 15 s until it loads", "fail=2", true)]
    [InlineData("offline: never retried", "offline", false)]
    public void A_failed_interstitial_is_retried_only_while_online(string name, string ads, bool online)
    {
        _ = name;
        using var run = FlowScenes.Start(ads: ads);
        run.Wait(1);
        Assert.Contains(run.Log, l => l.StartsWith("HandleFailedToReceiveAd event received with message: "));
        run.Wait(14);
        Assert.Equal(1, Calls(run, "interstitial.load"));
        run.Wait(1.5);
        if (online)
        {
            Assert.Equal(2, Calls(run, "interstitial.load"));
            run.Wait(16);
            Assert.Equal(3, Calls(run, "interstitial.load"));
            Assert.Equal(2, run.LogLines.Count("Internet connected"));
            Assert.Contains("HandleAdLoaded event received", run.Log);
        }
        else
        {
            run.Wait(30);
            Assert.Equal(1, Calls(run, "interstitial.load"));
            Assert.DoesNotContain("Internet connected", run.Log);
        }
    }

    [Fact]
    public void The_loading_screen_into_the_last_santa_scene_shows_an_interstitial_that_closes_at_once_and_loads_the_next()
    {
        using var run = FlowScenes.Start();
        run.Wait(2);
        // 12 routes the loading screen to "Santa-Scene 3", the case that shows an interstitial.
        NextScene.Of(run.World).Number = 12;
        run.World.LoadScene("LoadingScene");
        run.Wait(4.5);
        Assert.Contains(run.Log, l => l.Contains("Interstitial shown"));
        Assert.True(run.World.Ads!.BlocksGame);
        Assert.Equal(1, Calls(run, "interstitial.show"));
        // The second load is already recorded while the ad is still open, so the next interstitial
        // is requested without waiting for the close.
        Assert.Equal(2, Calls(run, "interstitial.load"));
        // The bar must not move for half a second, which shows that the open ad really holds the
        // game still; loading goes on only after the close.
        var fill = run.World.Find("LoadingBar")!.Image.FillAmount;
        run.Wait(0.5);
        Assert.Equal(fill, run.World.Find("LoadingBar")!.Image.FillAmount);

        run.Ad("close").Wait(2);
        Assert.False(run.World.Ads.BlocksGame);
        Assert.Equal("Santa-Scene 3", run.World.CurrentScene!.Name);
        Assert.Contains("HandleAdClosed event received", run.Log);
    }

    [Theory]
    [InlineData("to the first Santa scene", 2)]
    [InlineData("to the menu", 0)]
    public void Other_loading_screens_show_no_interstitial(string name, int router)
    {
        _ = name;
        using var run = FlowScenes.Start();
        run.Wait(2);
        NextScene.Of(run.World).Number = router;
        run.World.LoadScene("LoadingScene");
        // Longer than the 4.5 s after which the interstitial is up on the way to the last Santa
        // scene, so a wrongly shown one would be recorded by now.
        run.Wait(6);
        Assert.Equal(0, Calls(run, "interstitial.show"));
    }

    [Fact]
    public void The_facade_without_a_live_ad_manager_warns_and_does_nothing()
    {
        // Starting in this scene skips the menu, so no ad manager exists when an ad is asked for.
        // The request ends in a warning and no call reaches the SDK.
        using var run = FlowScenes.Start("TailorScene");
        run.Wait(0.5);
        Assert.Contains(run.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no ad manager"));
        Assert.Empty(run.World.Ads!.Calls);
    }

    [Fact]
    public void A_placement_outside_the_eight_logs_default_banner_and_keeps_the_banner()
    {
        using var run = FlowScenes.Start();
        run.Wait(1);
        // Counting every call, not just banner ones, shows that the bad placement neither hides
        // the present banner nor creates another.
        var before = run.World.Ads!.Calls.Count;
        KorvinAds.ShowBanner(run.World, (BannerPosition)8);
        Assert.Contains("Default Banner", run.Log);
        Assert.Equal(before, run.World.Ads.Calls.Count);
    }
}

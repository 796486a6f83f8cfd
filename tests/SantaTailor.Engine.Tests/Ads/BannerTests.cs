/*
 * Exercises banner adverts through an AdWorld, whose settings string sets the load delay and
 * failures and whose frames are stepped by hand. Banners are created from w.Ads.Banners, loaded
 * with AdWorld.Request(), and then judged by their own flags and by w.Ads.State. A load finishes
 * as frames run, so the tests that expect an outcome step at least one frame even with latency=0.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Ads;

public sealed class BannerTests
{
    /// <summary>
    /// The extra is added after Load and must not appear in the recorded call, so the record has to
    /// capture the request's extras at the moment of the call. Comparing seen with Calls also
    /// proves that Called fires for every recorded call, in order.
    /// </summary>
    [Fact]
    public void Calls_are_recorded_with_their_arguments_and_the_request_extras()
    {
        var w = new AdWorld();
        var seen = new List<AdCall>();
        w.Ads.Called += seen.Add;

        w.Ads.Banners.Initialize("app-1");
        var banner = w.Ads.Banners.CreateBanner("unit-b", BannerSize.Smart, BannerPlacement.Top);
        var request = AdWorld.Request();
        banner.Load(request);
        request.AddExtra("later", "x");
        banner.Hide();

        Assert.Equal(
            ["initialize(app-1)", "banner.create(unit-b, Smart, Top)", "banner.load(unit-b) {max_ad_content_rating=T}", "banner.hide(unit-b)"],
            w.Ads.Calls.Select(c => c.ToString()));
        Assert.Equal(w.Ads.Calls, seen);
    }

    /// <summary>
    /// Half a second at 60 frames a second is 30 frames; the range allows one frame of rounding
    /// either way.
    /// </summary>
    [Fact]
    public void A_banner_shows_once_its_load_has_taken_the_latency()
    {
        var w = new AdWorld("latency=0.5");
        var banner = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.TopRight);
        banner.Load(AdWorld.Request());

        var frames = w.FramesUntil(() => w.Ads.State.Banner != null);

        Assert.InRange(frames, 29, 31);
        Assert.Equal(new BannerState("b", BannerSize.Standard, BannerPlacement.TopRight, true, false), w.Ads.State.Banner);
        Assert.True(banner.IsVisible);
    }

    /// <summary>
    /// Hiding does not cancel the load: 0.1 s is about 6 frames, so after 30 the banner is loaded
    /// yet absent from State. Show then takes effect without another frame.
    /// </summary>
    [Fact]
    public void A_banner_hidden_while_loading_stays_hidden_until_shown()
    {
        var w = new AdWorld("latency=0.1");
        var banner = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.TopLeft);
        banner.Load(AdWorld.Request());
        banner.Hide();

        w.Frames(30);
        Assert.True(banner.IsLoaded);
        Assert.Null(w.Ads.State.Banner);

        banner.Show();
        Assert.Equal(BannerPlacement.TopLeft, w.Ads.State.Banner?.Placement);
    }

    /// <summary>
    /// Both banners share the unit id "b", so the placement is what tells them apart in State.
    /// </summary>
    [Fact]
    public void State_reports_the_banner_shown_last_and_how_many_are_visible()
    {
        var w = new AdWorld("latency=0");
        var old = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.TopRight);
        old.Load(AdWorld.Request());
        w.Frames(1);
        var next = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.Top);
        next.Load(AdWorld.Request());
        w.Frames(1);

        Assert.Equal((BannerPlacement.Top, 2), (w.Ads.State.Banner?.Placement, w.Ads.State.VisibleBanners));

        // Hiding the older banner lowers the count but leaves the newer one reported.
        old.Hide();
        Assert.Equal((BannerPlacement.Top, 1), (w.Ads.State.Banner?.Placement, w.Ads.State.VisibleBanners));
        next.Destroy();
        Assert.Equal((null, 0), (w.Ads.State.Banner?.Placement, w.Ads.State.VisibleBanners));
    }

    /// <summary>
    /// The failure count belongs to the ad world, not to a banner: every pass creates a new banner,
    /// yet fail=2 still fails the first two loads and lets the third through.
    /// </summary>
    [Theory]
    [InlineData("first load fails", "fail=1", new[] { false, true, true })]
    [InlineData("first two fail", "fail=2", new[] { false, false, true })]
    [InlineData("offline", "offline", new[] { false, false, false })]
    public void Loads_fail_by_the_settings(string name, string settings, bool[] loaded)
    {
        var w = new AdWorld(settings + ",latency=0");
        var result = new List<bool>();
        foreach (var _ in loaded)
        {
            var banner = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.Bottom);
            banner.Load(AdWorld.Request());
            w.Frames(1);
            result.Add(banner.IsLoaded);
        }

        Assert.Equal(loaded, result);
    }

    /// <summary>
    /// The 30 frames run well past the 12 that the load would have needed.
    /// </summary>
    [Fact]
    public void A_banner_destroyed_while_loading_never_shows()
    {
        var w = new AdWorld("latency=0.2");
        var banner = w.Ads.Banners.CreateBanner("b", BannerSize.Standard, BannerPlacement.Bottom);
        banner.Load(AdWorld.Request());
        banner.Destroy();

        w.Frames(30);

        Assert.False(banner.IsLoaded);
        Assert.Null(w.Ads.State.Banner);
    }
}

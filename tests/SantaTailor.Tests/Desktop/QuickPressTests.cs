/*
 * Covers input that starts and ends between two frames, which polling the button's state alone
 * would miss. The first tests drive the press queue and the key taps directly, one call per frame.
 * The others build a world with simulated adverts, step it until an advert is ready or showing,
 * and send a quick click through the input feeder. They then check who received it: the advert, or
 * the game below.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Tests.Desktop;

/// <summary>Presses quicker than a frame, as the window hands them on: to the game, and to the adverts over it.</summary>
public sealed class QuickPressTests
{
    private static readonly PixelRect View = new(0, 0, 1080, 720);

    /// <param name="frames">
    /// What the device reported before each frame: the presses since the last, then + when the button is held
    /// at the frame, - when not.
    /// </param>
    /// <param name="seen">What the game sees in each frame: # down, _ up.</param>
    [Theory]
    [InlineData("nothing", "0- 0-", "__")]
    [InlineData("a held press", "1+ 0+ 0+ 0-", "###_")]
    [InlineData("a press and its release within one frame", "1- 0- 0-", "#__")]
    [InlineData("a double click within one frame", "2- 0- 0- 0- 0-", "#_#__")]
    [InlineData("a quick double click over two frames", "1- 1- 0- 0- 0-", "#_#__")]
    [InlineData("let go and pressed again within one frame", "1+ 1+ 0+ 0-", "#_#_")]
    [InlineData("a quick click, then a held press", "1- 0- 1+ 0+ 0-", "#_##_")]
    public void Each_press_reaches_the_game_once_and_a_quick_one_is_released_in_the_next_frame(string @case, string frames, string seen)
    {
        _ = @case;
        var queue = new PressQueue();
        // Each word is one frame: the digit is the number of new presses, the sign the button's
        // state. The queue carries presses over between calls, so for "2- 0- 0- 0- 0-" the first
        // press is down in frame 1 and up in frame 2, and the second is down in frame 3 and up in
        // frame 4.
        var got = string.Concat(frames.Split(' ').Select(f => queue.Next(f[0] - '0', f[1] == '+') ? '#' : '_'));
        Assert.Equal(seen, got);
    }

    [Fact]
    public void A_key_tapped_from_elsewhere_counts_in_the_next_frame_only()
    {
        var keys = new KeyTaps();
        keys.Press(Raylib_cs.KeyboardKey.M);
        keys.Press(Raylib_cs.KeyboardKey.M);
        keys.Press(Raylib_cs.KeyboardKey.Escape);
        Assert.Equal(0, keys.Count(Raylib_cs.KeyboardKey.M));

        // Read makes the taps gathered so far countable for one frame. The next Read finds nothing
        // new and so brings the counts back to zero.
        keys.Read();
        Assert.Equal(2, keys.Count(Raylib_cs.KeyboardKey.M));
        Assert.Equal(1, keys.Count(Raylib_cs.KeyboardKey.Escape));
        keys.Read();
        Assert.Equal(0, keys.Count(Raylib_cs.KeyboardKey.M));
        Assert.Equal(0, keys.Count(Raylib_cs.KeyboardKey.Escape));
    }

    [Fact]
    public void A_burst_of_presses_is_cut_short_and_ends_in_the_state_the_button_is_in()
    {
        var queue = new PressQueue();
        var presses = 0;
        var wasDown = false;
        for (var frame = 0; frame < 60; frame++)
        {
            // All 100 presses arrive in the first frame. As each needs a down and an up frame, 60
            // frames could show 30 of them, so the limit of 8 below proves that the rest are
            // dropped rather than played out late.
            var down = queue.Next(frame == 0 ? 100 : 0, heldNow: false);
            if (down && !wasDown) presses++;
            wasDown = down;
        }

        Assert.InRange(presses, 1, 8);
        Assert.False(wasDown);
    }

    [Fact]
    public void A_quick_click_on_the_close_button_closes_an_interstitial_and_not_the_game_below()
    {
        var (world, input) = AdWorld();
        var ad = world.Ads!.Banners.CreateInterstitial("unit-i");
        ad.Load(new AdRequest());
        // Loading takes simulated time, so the world has to be stepped before the advert can be
        // shown.
        Until(world, () => ad.IsLoaded);
        ad.Show();
        Until(world, () => world.Ads.FullScreen == FullScreenAd.Interstitial);

        var seen = QuickClick(world, input, Centre(AdLayout.CloseButton(View)));

        Assert.Equal(FullScreenAd.None, world.Ads.FullScreen);
        // An empty string means the game saw neither the press nor the release, though the advert
        // closed on that click.
        Assert.Equal("", seen);
    }

    [Fact]
    public void A_quick_click_on_the_close_button_skips_a_rewarded_video()
    {
        var (world, input) = AdWorld();
        world.Ads!.Videos.Initialize("game-1");
        Until(world, () => world.Ads.Videos.IsReady());
        ShowResult? result = null;
        world.Ads.Videos.Show("rewardedVideo", r => result = r);
        Until(world, () => world.Ads.FullScreen == FullScreenAd.Video);

        QuickClick(world, input, Centre(AdLayout.CloseButton(View)));
        // The outcome comes through the callback given to Show, so the world is stepped until it
        // has been called.
        Until(world, () => result != null);

        Assert.Equal(ShowResult.Skipped, result);
        Assert.Equal(FullScreenAd.None, world.Ads.FullScreen);
    }

    [Fact]
    public void A_quick_click_on_a_banner_is_the_banners_and_one_beside_it_the_games()
    {
        var (world, input) = AdWorld();
        var banner = world.Ads!.Banners.CreateBanner("unit-b", BannerSize.Standard, BannerPlacement.TopLeft);
        banner.Load(new AdRequest());
        Until(world, () => banner.IsLoaded);
        banner.Show();
        world.Step(1f / 60);
        var rect = AdLayout.Banner(View, BannerSize.Standard, BannerPlacement.TopLeft);

        Assert.Equal("", QuickClick(world, input, Centre(rect)));
        // The centre of the view lies outside the banner in the top left corner, so here the game
        // gets both halves of the click.
        Assert.Equal("down up", QuickClick(world, input, new Vector2(View.Width / 2, View.Height / 2)));
    }

    /// <summary>
    /// A world without scenes, with advert services whose latency is set to 0.1, and a fresh
    /// feeder, so no press is left over from another test.
    /// </summary>
    private static (World World, InputFeeder Input) AdWorld()
    {
        var world = new World(new CodeSceneSource());
        world.Ads = new AdServices(world, AdNetworkSettings.Parse("latency=0.1"));
        return (world, new InputFeeder());
    }

    private static void Until(World world, Func<bool> condition)
    {
        // At most 600 steps of 1/60 s, which is 10 s of game time rather than real waiting. The
        // condition is tested before each step and once more after the loop, so it must bear being
        // called repeatedly.
        for (var i = 0; i < 600 && !condition(); i++) world.Step(1f / 60);
        Assert.True(condition(), "still not so after 10 s");
    }

    /// <summary>A press and release within one frame at a pixel, then frames; what the game saw of the mouse.</summary>
    private static string QuickClick(World world, InputFeeder input, Vector2 at)
    {
        var seen = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            // The press is reported in frame 0 only, and the button is never reported as held, so
            // the release has to be made up by the feeder. The three further frames give it time
            // to arrive.
            input.Apply(world, new DeviceInput(at, frame == 0 ? 1 : 0, false, 0, false), View);
            // The pointer is read after the input is applied and before the world steps. Other
            // phases are skipped, so only the start and the end of a press are listed.
            if (world.Input.TryGetPointer(-1, out var p) && p.Phase is PointerPhase.Began or PointerPhase.Ended)
            {
                seen.Add(p.Phase == PointerPhase.Began ? "down" : "up");
            }

            world.Step(1f / 60);
        }

        return string.Join(' ', seen);
    }

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}

using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The window's input events as the game sees them, frame by frame: presses quicker than a frame, touches, keys,
/// and the adverts over the game.
/// </summary>
public sealed class WindowEventTests
{
    private static readonly PixelRect View = new(0, 0, 1080, 720);
    private static readonly Vector2 Screen = new(1080, 720);

    /// <param name="frames">
    /// What came in before each frame: d the left button down, u up, . nothing; frames apart by spaces.
    /// </param>
    /// <param name="seen">What the game sees in each frame: # down, _ up.</param>
    [Theory]
    [InlineData("nothing", ". .", "__")]
    [InlineData("a held press", "d . . u", "###_")]
    [InlineData("a press and its release within one frame", "du . .", "#__")]
    [InlineData("a double click within one frame", "dudu . . . .", "#_#__")]
    [InlineData("a quick double click over two frames", "du du . . .", "#_#__")]
    [InlineData("let go and pressed again within one frame", "d ud . u", "#_#_")]
    [InlineData("a quick click, then a held press", "du . d . u", "#_##_")]
    public void Each_press_reaches_the_game_once_and_a_quick_one_is_released_in_the_next_frame(string @case, string frames, string seen)
    {
        _ = @case;
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        var got = "";
        foreach (var frame in frames.Split(' '))
        {
            foreach (var c in frame)
            {
                if (c == 'd') events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10), 1f, Screen);
                if (c == 'u') events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10), 1f, Screen);
            }

            input.Feed(world, events, View, Screen);
            got += world.Input.MouseHeld ? '#' : '_';
            world.Step(1f / 60);
        }

        Assert.Equal(seen, got);
    }

    [Fact]
    public void Two_taps_within_one_frame_are_pressed_where_each_was_made()
    {
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 50), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 100, 50), 1f, Screen);
        events.Take(Motion(600, 400), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 600, 400), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 600, 400), 1f, Screen);

        var presses = new List<Vector2>();
        for (var frame = 0; frame < 5; frame++)
        {
            input.Feed(world, events, View, Screen);
            if (world.Input.TryGetPointer(-1, out var p) && p.Phase == PointerPhase.Began) presses.Add(p.Position);
            world.Step(1f / 60);
        }

        Assert.Equal([new Vector2(100, 50), new Vector2(600, 400)], presses);
    }

    [Fact]
    public void The_first_finger_is_the_pointer_until_it_lifts_and_the_mouse_the_system_makes_of_it_is_left_out()
    {
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        var seen = "";
        void Frame()
        {
            input.Feed(world, events, View, Screen);
            seen += world.Input.MouseHeld ? '#' : '_';
            world.Step(1f / 60);
        }

        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 8), 1f, Screen);
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 8), 1f, Screen);
        Frame();
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();

        Assert.Equal("##__", seen);
    }

    [Fact]
    public void An_instant_escape_is_the_back_key_down_then_up_and_the_windows_keys_are_counted_for_one_frame()
    {
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_ESCAPE), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_UP, SDLK_ESCAPE), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_M), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_M, repeat: true), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_F11), 1f, Screen);

        input.Feed(world, events, View, Screen);
        Assert.True(world.Input.KeyDown(InputState.BackKey));
        Assert.Equal((1, 1, 0), (events.MutePresses, events.FullScreenPresses, events.DebugPresses));
        world.Step(1f / 60);
        events.NewFrame();
        input.Feed(world, events, View, Screen);
        Assert.True(world.Input.KeyUp(InputState.BackKey));
        Assert.Equal(0, events.MutePresses);
    }

    [Fact]
    public void A_burst_of_presses_is_cut_short_and_ends_in_the_state_the_button_is_in()
    {
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        for (var i = 0; i < 1000; i++)
        {
            events.MouseDown(new Vector2(5, 5));
            events.MouseUp(new Vector2(5, 5));
        }

        var presses = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            input.Feed(world, events, View, Screen);
            if (world.Input.TryGetPointer(-1, out var mouse) && mouse.Phase == PointerPhase.Began) presses++;
            world.Step(1f / 60);
        }

        Assert.InRange(presses, 1, 200);
        Assert.False(world.Input.MouseHeld);
        Assert.Equal(0, events.Count);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_a_held_press()
    {
        var world = new World(new CodeSceneSource());
        var (events, input) = (new WindowEvents(), new InputFeeder());
        events.MouseDown(new Vector2(5, 5));
        input.Feed(world, events, View, Screen);
        world.Step(1f / 60);
        events.Take(new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST }, 1f, Screen);
        input.Feed(world, events, View, Screen);
        Assert.False(world.Input.MouseHeld);
    }

    [Fact]
    public void A_quick_click_on_the_close_button_closes_an_interstitial_and_not_the_game_below()
    {
        var (world, input) = AdWorld();
        var ad = world.Ads!.Banners.CreateInterstitial("unit-i");
        ad.Load(new AdRequest());
        Until(world, () => ad.IsLoaded);
        ad.Show();
        Until(world, () => world.Ads.FullScreen == FullScreenAd.Interstitial);

        var seen = QuickClick(world, input, Centre(AdLayout.CloseButton(View)));

        Assert.Equal(FullScreenAd.None, world.Ads.FullScreen);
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
        Assert.Equal("down up", QuickClick(world, input, new Vector2(View.Width / 2, View.Height / 2)));
    }

    private static (World World, InputFeeder Input) AdWorld()
    {
        var world = new World(new CodeSceneSource(), services: new WorldServices { Ads = AdNetworkSettings.Parse("latency=0.1") });
        return (world, new InputFeeder());
    }

    private static SDL_Event Button(SDL_EventType type, float x, float y, SDL_MouseID which = default) => new()
    {
        button = new SDL_MouseButtonEvent { type = type, which = which, button = (byte)SDL_BUTTON_LEFT, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = x, y = y },
    };

    private static SDL_Event Motion(float x, float y) => new() { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = x, y = y } };

    private static SDL_Event Finger(SDL_EventType type, ulong id) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, fingerID = (SDL_FingerID)id, x = 0.5f, y = 0.5f },
    };

    private static SDL_Event Key(SDL_EventType type, uint key, bool repeat = false) => new()
    {
        key = new SDL_KeyboardEvent { type = type, key = (SDL_Keycode)key, down = type == SDL_EventType.SDL_EVENT_KEY_DOWN, repeat = repeat },
    };

    private static void Until(World world, Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++) world.Step(1f / 60);
        Assert.True(condition(), "still not so after 10 s");
    }

    /// <summary>A press and release within one frame at a pixel, then frames; what the game saw of the mouse.</summary>
    private static string QuickClick(World world, InputFeeder input, Vector2 at)
    {
        var seen = new List<string>();
        var events = new WindowEvents();
        events.MouseDown(at);
        events.MouseUp(at);
        for (var frame = 0; frame < 4; frame++)
        {
            input.Feed(world, events, View, Screen);
            if (world.Input.TryGetPointer(-1, out var p) && p.Phase is PointerPhase.Began or PointerPhase.Ended)
            {
                seen.Add(p.Phase == PointerPhase.Began ? "down" : "up");
            }

            world.Step(1f / 60);
        }

        return string.Join(' ', seen);
    }

    private static Vector2 Centre(PixelRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}

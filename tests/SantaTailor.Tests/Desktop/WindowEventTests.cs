/*
 * Feeds hand-made SDL events and direct calls to WindowEvents and checks what the game sees of
 * them, without opening a window. WindowEvents fills the input queue of the world inside
 * SeenInput, and each game.Frame() runs one frame and returns a character for the mouse, then one
 * for the back key if it is watched: v pressed, # held, ^ released, _ nothing. The advert tests
 * swap both objects through AdWorld, since the events must feed the queue of the world being
 * watched.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Engine.Tests.Input;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The window's input events as the game sees them, frame by frame: the first finger as the pointer, the back key
/// and the window's own keys, the focus lost, and the adverts over the game (the rule of one change a frame is the
/// input queue's, tried in the engine's tests).
/// </summary>
public sealed class WindowEventTests
{
    private static readonly PixelRect View = new(0, 0, 1080, 720);
    private static readonly Vector2 Screen = new(1080, 720);

    /// <summary>
    /// Not readonly, because AdWorld replaces it together with the events.
    /// </summary>
    private SeenInput game = new([InputState.BackKey]);
    private WindowEvents events;

    /// <summary>
    /// Field initialisers run before the constructor body, so the game's queue exists here.
    /// </summary>
    public WindowEventTests() => events = new WindowEvents(game.World.InputQueue);

    [Fact]
    public void The_first_finger_is_the_pointer_until_it_lifts_and_the_mouse_the_system_makes_of_it_is_left_out()
    {
        var seen = "";
        // Keeps the mouse's character and drops the back key's.
        void Frame() => seen += game.Frame()[0];

        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7), 1f, Screen);
        // SDL marks the mouse events it makes from touches with this id; if they were taken, one
        // touch would count twice.
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();
        // A second finger tapping while the first is down must change nothing, hence the # for
        // this frame.
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 8), 1f, Screen);
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 8), 1f, Screen);
        Frame();
        events.Take(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7), 1f, Screen);
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();
        // No finger is down now, and the touch-made press is still left out, which gives the final
        // _.
        events.Take(Button(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDL_TOUCH_MOUSEID), 1f, Screen);
        Frame();

        Assert.Equal("v#^_", seen);
    }

    [Fact]
    public void An_instant_escape_is_the_back_key_down_then_up_and_the_windows_keys_are_counted_for_one_frame()
    {
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_ESCAPE), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_UP, SDLK_ESCAPE), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_M), 1f, Screen);
        // A key held down repeats; the repeat must not count as a second press, so the count below
        // stays 1.
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_M, repeat: true), 1f, Screen);
        events.Take(Key(SDL_EventType.SDL_EVENT_KEY_DOWN, SDLK_F11), 1f, Screen);

        // Both key changes came before this frame, but it shows only the press; the release waits
        // for the next one.
        Assert.Equal("_v", game.Frame());
        Assert.Equal((1, 1, 0), (events.MutePresses, events.FullScreenPresses, events.DebugPresses));
        // The counters last until NewFrame clears them; running a game frame does not.
        events.NewFrame();
        Assert.Equal("_^", game.Frame());
        Assert.Equal(0, events.MutePresses);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_a_held_press_and_the_back_key_and_the_mouse_let_go_later_is_no_new_release()
    {
        events.MouseDown(new Vector2(5, 5));
        events.KeyDown(SDLK_ESCAPE);
        Assert.Equal("vv", game.Frame());
        events.Take(new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST }, 1f, Screen);
        // Both go up though no release event has come, so nothing stays stuck while the window is
        // in the background.
        Assert.Equal("^^", game.Frame());
        events.MouseUp(new Vector2(5, 5));
        events.KeyUp(SDLK_ESCAPE);
        events.MouseDown(new Vector2(5, 5));
        // If the late releases were passed on, this frame would show ^ for the mouse or the back
        // key.
        Assert.Equal("v_", game.Frame());
    }

    [Fact]
    public void While_a_script_drives_the_windows_mouse_and_keys_do_not_reach_the_game_and_its_own_keys_still_count()
    {
        events.Passing = false;
        events.MouseDown(new Vector2(5, 5));
        events.KeyDown(SDLK_ESCAPE);
        events.KeyDown(SDLK_M);
        Assert.Equal("__", game.Frame());
        Assert.Equal(1, events.MutePresses);
    }

    [Fact]
    public void A_quick_click_on_the_close_button_closes_an_interstitial_and_not_the_game_below()
    {
        var world = AdWorld();
        var ad = world.Ads!.Banners.CreateInterstitial("unit-i");
        ad.Load(new AdRequest());
        // Loading takes the network's latency of 0.1 s in game time, so the world has to step
        // before the advert can be shown.
        Until(world, () => ad.IsLoaded);
        ad.Show();
        Until(world, () => world.Ads.FullScreen == FullScreenAd.Interstitial);

        var seen = QuickClick(Centre(AdLayout.CloseButton(View)));

        Assert.Equal(FullScreenAd.None, world.Ads.FullScreen);
        // Neither half of the click reaches the game, not even the release, which comes when the
        // advert may already be gone.
        Assert.Equal("____", seen);
    }

    [Fact]
    public void A_quick_click_on_the_close_button_skips_a_rewarded_video()
    {
        var world = AdWorld();
        world.Ads!.Videos.Initialize("game-1");
        Until(world, () => world.Ads.Videos.IsReady());
        ShowResult? result = null;
        world.Ads.Videos.Show("rewardedVideo", r => result = r);
        Until(world, () => world.Ads.FullScreen == FullScreenAd.Video);

        QuickClick(Centre(AdLayout.CloseButton(View)));
        // The result comes through the callback, perhaps some steps after the click, so it is
        // awaited.
        Until(world, () => result != null);

        Assert.Equal(ShowResult.Skipped, result);
        Assert.Equal(FullScreenAd.None, world.Ads.FullScreen);
    }

    [Fact]
    public void A_quick_click_on_a_banner_is_the_banners_and_one_beside_it_the_games()
    {
        var world = AdWorld();
        var banner = world.Ads!.Banners.CreateBanner("unit-b", BannerSize.Standard, BannerPlacement.TopLeft);
        banner.Load(new AdRequest());
        Until(world, () => banner.IsLoaded);
        banner.Show();
        // One step after Show, so that the banner is up before the click.
        world.Step(1f / 60);
        var rect = AdLayout.Banner(View, BannerSize.Standard, BannerPlacement.TopLeft);

        Assert.Equal("____", QuickClick(Centre(rect)));
        // The middle of the view lies outside the top left banner, so the game gets the press and,
        // a frame later, the release.
        Assert.Equal("v^__", QuickClick(new Vector2(View.Width / 2, View.Height / 2)));
    }

    /// <summary>A world with adverts over it, placed in the view as the window places them.</summary>
    private World AdWorld()
    {
        // No keys are watched, so Frame returns only the mouse's character.
        game = new SeenInput([], new WorldServices { Ads = AdNetworkSettings.Parse("latency=0.1") });
        events = new WindowEvents(game.World.InputQueue);
        // Made for what its constructor does to the world, so the object is not kept. It gets the
        // same view the tests use to find the buttons.
        _ = new AdPress(game.World) { View = View };
        return game.World;
    }

    /// <summary>
    /// SDL_Event is a union whose members all begin with the type, so setting it in the button part
    /// sets the event's type too.
    /// </summary>
    private static SDL_Event Button(SDL_EventType type, float x, float y, SDL_MouseID which = default) => new()
    {
        button = new SDL_MouseButtonEvent { type = type, which = which, button = (byte)SDL_BUTTON_LEFT, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = x, y = y },
    };

    private static SDL_Event Motion(float x, float y) => new() { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = x, y = y } };

    /// <summary>
    /// SDL gives finger positions as fractions of the window, so 0.5 is its middle.
    /// </summary>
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
        // At most 600 steps of 1/60 s, which is 10 s of game time and not of real time. A
        // condition that already holds runs no step.
        for (var i = 0; i < 600 && !condition(); i++) world.Step(1f / 60);
        Assert.True(condition(), "still not so after 10 s");
    }

    /// <summary>A press and release within one frame at a pixel, then frames; what the game saw of the mouse.</summary>
    private string QuickClick(Vector2 at)
    {
        var seen = "";
        events.MouseDown(at);
        events.MouseUp(at);
        // Four frames leave room for a press, its release and two quiet frames that would show
        // anything extra.
        for (var frame = 0; frame < 4; frame++) seen += game.Frame();
        return seen;
    }

    private static Vector2 Centre(PixelRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}

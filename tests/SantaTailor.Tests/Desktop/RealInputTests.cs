using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Ironing;
using static SDL.SDL3;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Corner;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The shipped scenes played in the real window with the mouse and the keyboard, as a child plays them: the exit
/// pop-up of the menu, a decoration dragged onto the shirt, the ironing's hold buttons. The presses come from a
/// real X client (xdotool) where there is one, else through the window's own input path, between frames of a game
/// loop run here; the window is not of the view's shape, so every pixel goes through its letterbox.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class RealInputTests
{
    [WindowTheory]
    [InlineData("No_Btn", "menu")]
    [InlineData("Yes_Btn", "quit")]
    [InlineData("PopRate_Btn", "gate: This opens our page to rate the game.")]
    [InlineData("PopMore_Btn", "gate: This opens our page of more games.")]
    public void Escape_on_the_menu_opens_the_exit_pop_up_and_an_instant_click_on_each_of_its_buttons_does_what_it_says(string button, string outcome)
    {
        using var game = new WindowGame("Main");
        game.Wait(0.3);
        Assert.Equal("menu", Shows(game.World));

        game.Input.PointAt(WindowGame.Width / 2, WindowGame.Height / 2);
        game.Input.Key("Escape", SDLK_ESCAPE);
        game.Wait(0.6);
        Assert.True(Shows(game.World) == "pop-up", $"Escape opens the exit pop-up over the menu; it shows {Shows(game.World)}{game.How}");

        game.PointAt(game.ColliderCentre(button));
        game.Input.Click();
        game.Wait(1.0);
        Assert.True(Shows(game.World) == outcome, $"a click on {button}: {outcome} expected, the game shows {Shows(game.World)}{game.How}");
        Assert.Equal(outcome == "quit", game.Session.Ending);
    }

    [WindowFact]
    public void The_menu_is_played_with_the_keyboard_alone_Tab_to_the_Play_button_and_Return()
    {
        using var game = new WindowGame("Main");
        game.Wait(3);
        game.TabTo("Play_Btn");
        Assert.True(game.World.Focus.Ring.Visible, $"Tab shows the ring{game.How}");
        Assert.Equal("Play_Btn", game.World.Focus.Current?.Owner.Name);
        game.Input.Key("Return", SDLK_RETURN);
        game.Wait(0.8);
        Assert.True(game.World.CurrentScene?.Name == SceneFrameTable.LoadingSceneName, $"Return presses Play: the game shows {game.World.CurrentScene?.Name}{game.How}");
    }

    [WindowFact]
    public void The_first_key_puts_the_ring_on_Play_and_on_the_exit_pop_up_on_No_so_Escape_Tab_Return_keeps_the_game()
    {
        using var game = new WindowGame("Main");
        game.Wait(3);
        game.Input.PointAt(WindowGame.Width / 2, WindowGame.Height - 5);
        game.Input.Key("Down", SDLK_DOWN);
        game.Frames(3);
        Assert.True(game.World.Focus.Ring.Visible, $"the first key shows the ring{game.How}");
        Assert.Equal("Play_Btn", game.World.Focus.Current?.Owner.Name);

        game.Input.Key("Escape", SDLK_ESCAPE);
        game.Wait(0.6);
        Assert.Equal("pop-up", Shows(game.World));
        Assert.Equal("No_Btn", game.World.Focus.Current?.Owner.Name);
        game.Input.Key("Tab", SDLK_TAB);
        game.Frames(3);
        game.Input.Key("Up", SDLK_UP);
        game.Frames(3);
        game.Input.Key("Return", SDLK_RETURN);
        game.Wait(1);
        Assert.False(game.World.QuitRequested, $"Escape, Tab, Up, Return quit the game from {game.World.Focus.Current?.Owner.Name}{game.How}");
    }

    [WindowFact]
    public void After_the_gate_is_passed_with_the_mouse_one_Escape_held_in_the_corner_goes_back_to_the_menu_only()
    {
        using var game = new WindowGame("Main");
        game.Wait(3);
        game.PointAt(game.ColliderCentre("Parents_Btn"));
        game.Input.Click();
        game.Wait(1);
        foreach (var d in game.World.FindIncludingInactive(StorePage.GateName)!.Require<ParentGate>().Wanted.ToArray())
        {
            game.PointAt(game.ColliderCentre($"Gate_Key_{d}"));
            game.Input.Click();
            game.Wait(0.1);
        }

        game.Wait(1);
        Assert.Equal(ParentsCorner.SceneName, game.World.CurrentScene?.Name);

        // Held as a hand holds it, for a few frames across the scene's change.
        game.Input.KeyDown("Escape", SDLK_ESCAPE);
        game.Wait(0.2);
        game.Input.KeyUp("Escape", SDLK_ESCAPE);
        game.Wait(1);
        Assert.Equal("Main", game.World.CurrentScene?.Name);
        Assert.True(Shows(game.World) == "menu", $"one Escape goes back to the menu and no further: it shows {Shows(game.World)}{game.How}");
    }

    [WindowFact]
    public void A_picture_taken_with_the_keyboard_has_neither_the_focus_ring_nor_the_flash_in_it()
    {
        var pictures = TestFolders.For("window-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new WindowGame("LastScene", pictures);
            game.Wait(3);
            game.TabTo("Camera_Btn");
            Assert.Equal("Camera_Btn", game.World.Focus.Current?.Owner.Name);
            game.Wait(0.5);
            var band = game.World.Focus.Ring.Band;

            // The same view as controls: the window with the ring, whose band is gold, and a picture without the flash.
            var withRing = game.World.Screenshots!.Save("with-ring")!;
            var plain = Path.Combine(pictures, "plain.png");
            game.World.Screenshots.SavePicture(plain);
            game.Frames(1);
            game.Input.Key("Return", SDLK_RETURN);
            game.Wait(1);
            game.PicturesWritten();
            var taken = Directory.GetFiles(pictures, "Santas-Tailor-*.png");
            Assert.True(taken.Length == 1, $"Return on the camera button saves one picture{game.How}");

            var camera = game.World.MainCamera!;
            var view = game.World.Input.Viewport;
            var gold = GoldOnBand(withRing, band, camera, view, Vector2.Zero);
            Assert.True(gold > 40, $"the window shows the ring's gold on its band ({gold} pixels)");
            Assert.True(GoldOnBand(taken[0], band, camera, view, new Vector2(view.X, view.Y)) < gold / 10, "the saved picture shows the focus ring");
            Assert.InRange(Brightness(taken[0]) - Brightness(plain), -12, 12);
        }
        finally
        {
            if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
        }
    }

    /// <summary>The mean of a picture's channels (0 to 255), every eighth pixel each way: the flash over it would raise it far.</summary>
    private static double Brightness(string file)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(file);
        double sum = 0;
        var count = 0;
        for (var y = 0; y < bitmap.Height; y += 8)
        {
            for (var x = 0; x < bitmap.Width; x += 8)
            {
                var c = bitmap.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3.0;
                count++;
            }
        }

        return sum / count;
    }

    /// <summary>Pixels of the ring's gold along the middle of its band, in a picture whose corner is the window's <paramref name="origin"/>.</summary>
    private static int GoldOnBand(string file, WorldBounds band, Camera camera, PixelRect view, Vector2 origin)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(file);
        var count = 0;
        void Look(Vector2 world)
        {
            var p = camera.WorldToScreen(world, view) - origin;
            var (x, y) = ((int)p.X, (int)p.Y);
            if (x < 0 || y < 0 || x >= bitmap.Width || y >= bitmap.Height) return;
            var c = bitmap.GetPixel(x, y);
            if (Math.Abs(c.Red - 0xe9) < 30 && Math.Abs(c.Green - 0xc4) < 30 && Math.Abs(c.Blue - 0x6a) < 40) count++;
        }

        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var x = band.Min.X + ((band.Max.X - band.Min.X) * t);
            var y = band.Min.Y + ((band.Max.Y - band.Min.Y) * t);
            Look(new Vector2(x, band.Min.Y));
            Look(new Vector2(x, band.Max.Y));
            Look(new Vector2(band.Min.X, y));
            Look(new Vector2(band.Max.X, y));
        }

        return count;
    }

    [WindowTheory]
    [InlineData("onto the shirt", -1.4f, 0.15f)]
    [InlineData("beside the shirt", 1.2f, 1.6f)]
    public void A_decoration_dragged_with_the_mouse_follows_it_and_is_put_on_the_shirt_or_goes_back_where_it_stood(string where, float x, float y)
    {
        using var game = new WindowGame(DecorateSceneName);
        game.Wait(0.2);
        var row = ShirtDecorations.Of(1)!;
        var next = ShirtDecorations.Of(2)!.Button;

        // The band's button, clicked at once, slides the band in beside the shirt.
        game.PointAt(game.ColliderCentre(row.Button));
        game.Input.Click();
        game.Wait(2.2);
        var item = game.World.Find(row.Object)!;
        Assert.True(Vector2.Distance(Flat(item.LocalPosition), row.SlideTo) < 0.01f, $"a click on {row.Button} brings the band in; it stands at {item.LocalPosition}{game.How}");

        // Pressed on the band, then moved in steps a few frames apart, then let go.
        var grab = game.PointAt(game.ColliderCentre(row.Object));
        var start = item.WorldPosition;
        game.Frames(2);
        game.Input.Down();
        game.Frames(3);
        Assert.False(game.World.Platform.CursorVisible, $"the band is held: the pointer hides{game.How}");
        var to = game.World.MainCamera!.WorldToScreen(new Vector2(x, y));
        const int Steps = 8;
        for (var i = 1; i <= Steps; i++)
        {
            var at = game.Input.PointAt(Vector2.Lerp(grab, to, i / (float)Steps));
            game.Frames(2);

            // A quarter of the way it is still far from the shirt: it follows the pointer, keeping its grab point.
            if (i != Steps / 4) continue;
            var camera = game.World.MainCamera!;
            var moved = Flat(item.WorldPosition - start);
            var pointer = camera.ScreenToWorld(at) - camera.ScreenToWorld(grab);
            Assert.True(Vector2.Distance(moved, pointer) < 0.02f, $"the band follows the pointer: moved {moved}, the pointer {pointer}{game.How}");
        }

        // Taken by the shirt, it glides to its place there; let go elsewhere, it is back at once.
        var onto = where == "onto the shirt";
        game.Input.Up();
        game.Wait(onto ? 1.9 : 0.3);
        Assert.True(game.World.Platform.CursorVisible, $"let go, the pointer shows again{game.How}");
        var placed = item.Get<Drag>() == null;
        if (onto)
        {
            Assert.True(placed, $"dragged onto the shirt, the band is taken out of the hand{game.How}");
            Assert.True(Vector2.Distance(Flat(item.LocalPosition), new Vector2(0.08f, -0.18f)) < 0.01f, $"the band glides to its place on the shirt; it stands at {item.LocalPosition}{game.How}");
            Assert.True(game.World.Find(next)!.Require<flatkitButton>().Enabled, "the next decoration's button comes on");
        }
        else
        {
            Assert.False(placed, $"let go beside the shirt, the band can still be picked up{game.How}");
            Assert.True(item.WorldPosition == start, $"the band goes back where it stood: {start} expected, it stands at {item.WorldPosition}{game.How}");
            Assert.False(game.World.Find(next)!.Require<flatkitButton>().Enabled, "the next decoration's button stays off");
        }
    }

    [WindowTheory]
    [InlineData("Shower_Btn", "water-botel", "shower_particle")]
    [InlineData("Iron_Btn (1)", "Iron_P", "Steam")]
    public void Holding_an_ironing_button_works_its_tool_for_as_long_as_it_is_held_and_letting_go_stops_it_there(string button, string tool, string emitter)
    {
        using var game = new WindowGame("IronScene");
        game.Wait(0.2);

        // The iron's button comes on when the bottle's trigger ends the washing; here it is on from the start.
        game.World.Find(button)!.Require<flatkitButton>().Enabled = true;
        var moving = game.World.Find(tool)!;
        var particles = game.World.Find(emitter)!.Particles;
        var start = moving.WorldPosition;

        game.PointAt(game.ColliderCentre(button));
        game.Frames(2);
        game.Input.Down();
        game.UntilHeld(true);
        game.Wait(0.5);
        var early = moving.WorldPosition;
        Assert.True(early != start, $"held, the {tool} moves{game.How}");
        Assert.True(particles.IsEmitting, $"held, the {emitter} runs{game.How}");
        game.Wait(0.5);
        var late = moving.WorldPosition;
        Assert.True(late != early, $"still held, the {tool} goes on moving{game.How}");
        Assert.True(particles.IsEmitting, $"still held, the {emitter} goes on{game.How}");

        game.Input.Up();
        game.UntilHeld(false);
        game.Wait(0.3);
        var stopped = moving.WorldPosition;
        Assert.False(particles.IsEmitting, $"let go, the {emitter} stops{game.How}");
        game.Wait(0.4);
        Assert.True(moving.WorldPosition == stopped, $"let go, the {tool} stays where it stands: {stopped}, then {moving.WorldPosition}{game.How}");
    }

    private const string DecorateSceneName = "ShirtScene_Decorate_1";

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>What the menu shows: the menu, the exit pop-up, the grown-ups' gate (and for which page), or the game has quit.</summary>
    private static string Shows(World world)
    {
        if (world.QuitRequested) return "quit";
        if (world.FindIncludingInactive(StorePage.GateName)!.ActiveSelf) return "gate: " + world.FindIncludingInactive("Gate_Page")!.Text.Value;
        var popUp = world.FindIncludingInactive("ExitPopBg")!.ActiveSelf;
        var menu = new[] { "Play_Btn", "Rate_Btn", "More_Btn" }.Select(n => world.FindIncludingInactive(n)!.ActiveSelf).ToArray();
        return (popUp, menu.All(m => m), menu.Any(m => m)) switch
        {
            (false, true, _) => "menu",
            (true, _, false) => "pop-up",
            _ => $"the pop-up {(popUp ? "shown" : "hidden")} with menu buttons {string.Join(',', menu)}",
        };
    }

    [WindowFact]
    public void A_full_screen_advert_is_closed_with_Tab_and_Return_its_ring_and_hand_drawn_on_the_way()
    {
        using var game = new WindowGame("Santa-Scene", ads: "latency=0.1");
        var ads = game.World.Ads!;
        var advert = ads.Banners.CreateInterstitial("unit-window");
        advert.Load(new SantaTailor.Engine.Ads.AdRequest());
        for (var i = 0; i < 600 && !advert.IsLoaded; i++) game.Frames(1);
        advert.Show();
        game.Frames(3);
        Assert.Equal(SantaTailor.Engine.Ads.FullScreenAd.Interstitial, ads.FullScreen);

        // Left alone, the hand comes to the close button (drawn in the window on the way).
        var since = game.World.Clock.RealTime;
        while (!ads.Help.HandShown && game.World.Clock.RealTime - since < SantaTailor.Engine.Ads.CloseHelp.HandSeconds + 2) game.Frames(1);
        Assert.True(ads.Help.HandShown, "no hand points at the close button");

        game.Input.Key("Tab", SDLK_TAB);
        game.Frames(3);
        Assert.True(ads.Help.RingShown, $"Tab brings no ring to the close button{game.How}");
        Assert.Equal(SantaTailor.Engine.Ads.FullScreenAd.Interstitial, ads.FullScreen);
        game.Input.Key("Return", SDLK_RETURN);
        game.Frames(3);
        Assert.True(ads.FullScreen == SantaTailor.Engine.Ads.FullScreenAd.None, $"Return leaves the advert up{game.How}");
    }

    /// <summary>
    /// The game put together as it ships, in a window of 1000 x 800 on one of its scenes, run a frame at a time by
    /// the test; presses are sent between frames.
    /// </summary>
    private sealed class WindowGame : IDisposable
    {
        public const int Width = 1000;
        public const int Height = 800;

        /// <summary>Frames allowed for a wait, so that a window whose frames take no time cannot hold a test for ever.</summary>
        private const int MaxFramesASecond = 2000;

        private readonly GameSession setup;
        private readonly MemoryLogSink log = new();
        private readonly StringWriter errors = new();

        public WindowGame(string scene, string? pictures = null, string ads = "offline")
        {
            VirtualDisplay.Ensure();
            var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
            setup = GameSetup.Create(new GameOptions
            {
                AssetsDir = assets,
                Ads = ads,
                Mute = true,
                Window = new DesktopOptions { Width = Width, Height = Height },
                ScreenshotDir = pictures,
                Console = errors,
                PicturesDir = pictures,
            });
            World.Log.AddSink(log);
            if (setup.Window == null)
            {
                setup.Dispose();
                Assert.Fail("no window: " + errors);
            }

            Session = DesktopSession.Open(World, setup.Window);
            Input = new InstantInput(Session);
            if (World.LoadSceneNow(scene)) return;
            Dispose();
            Assert.Fail($"the scene {scene} does not load: {Logged}");
        }

        public World World => setup.World;

        public DesktopSession Session { get; }

        public InstantInput Input { get; }

        /// <summary>For the tests' messages: how the presses were sent.</summary>
        public string How => $" (sent with {Input.How})";

        private string Logged => string.Join(" | ", log.Lines.Select(l => l.Text));

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) Session.Frame(null);
        }

        /// <summary>Runs frames until that much game time has passed.</summary>
        public void Wait(double seconds)
        {
            var until = World.Clock.Time + seconds;
            var limit = (int)(MaxFramesASecond * Math.Max(seconds, 0.1));
            for (var i = 0; World.Clock.Time < until; i++)
            {
                Assert.True(i < limit, $"{seconds} s of game time did not pass in {limit} frames");
                Session.Frame(null);
            }
        }

        /// <summary>
        /// Frames until the game has the mouse held (or let go): on a busy machine the X server can hand a press
        /// out some frames after it was sent, and the game's timings count from the frame it comes in.
        /// </summary>
        public void UntilHeld(bool held)
        {
            for (var i = 0; i < 2 * MaxFramesASecond && World.Input.MouseHeld != held; i++) Session.Frame(null);
            Assert.True(World.Input.MouseHeld == held, $"the mouse {(held ? "pressed" : "let go")} never reached the game{How}");
        }

        /// <summary>Real Tab presses, a few frames apart, until the ring shows on the object (a dozen at most).</summary>
        public void TabTo(string name)
        {
            for (var i = 0; i < 12 && !(World.Focus.Shown && World.Focus.Current?.Owner.Name == name); i++)
            {
                Input.Key("Tab", SDLK_TAB);
                Frames(3);
            }
        }

        /// <summary>The centre of an object's collider, where a finger takes it (world).</summary>
        public Vector2 ColliderCentre(string name)
        {
            var o = World.Find(name) ?? throw new InvalidOperationException($"no \"{name}\" in {World.CurrentScene?.Name}");
            var b = o.Collider.WorldBounds;
            return (b.Min + b.Max) / 2;
        }

        /// <summary>Waits until the camera's pictures taken so far are read back and written.</summary>
        public void PicturesWritten() => setup.Window!.WindowScreenshots.Finish();

        /// <summary>Moves the pointer onto a world point; returns the window pixel it went to.</summary>
        public Vector2 PointAt(Vector2 world) => Input.PointAt(World.MainCamera!.WorldToScreen(world));

        public void Dispose()
        {
            Input.LetGo();
            Session.Dispose();
            setup.Dispose();
        }
    }
}

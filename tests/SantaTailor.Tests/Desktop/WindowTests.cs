using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SkiaSharp;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The tests that open the real window: one at a time (one window a process), beside the headless tests. The
/// longest collection of the run, so it starts first (<see cref="TestRun"/>).
/// </summary>
[CollectionDefinition(nameof(WindowCollection))]
public sealed class WindowCollection;

/// <summary>
/// Opens the window (1000 x 800, not 3:2) on a scene made here, draws a few frames, saves a screenshot, and
/// closes; the tests then read colours at known places of the picture.
/// </summary>
public sealed class WindowRun : IDisposable
{
    public const int Width = 1000;
    public const int Height = 800;
    public static readonly Color Background = new(0.2f, 0.4f, 0.8f);

    /// <summary>Where the square turned by 30 degrees stands (its drawing fills it to the edge).</summary>
    public const float TurnedX = 3.2f, TurnedY = -2.2f;

    public WindowRun()
    {
        VirtualDisplay.Ensure();
        var scenes = new CodeSceneSource().Add("Window Scene", (scene, w) =>
        {
            scene.Background = Background;
            scene.Add(w, "Camera").AddComponent<Camera>();
            Square(scene, w, "green", "green_square.svg", -2.5f, 0f, 0f, 0, Color.White);
            Square(scene, w, "tinted", "white_square.svg", 2.5f, 0f, 0f, 0, new Color(1f, 0.5f, 0f));

            // The higher sorting order wins although it is farther; within an order the nearer wins although listed first.
            Square(scene, w, "order high", "white_square.svg", 0f, 2f, 5f, 2, new Color(0f, 0f, 1f));
            Square(scene, w, "order low", "white_square.svg", 0.3f, 2f, 0f, 1, new Color(1f, 0f, 0f));
            Square(scene, w, "near", "white_square.svg", 0f, -2f, 0f, 0, new Color(1f, 1f, 0f));
            Square(scene, w, "far", "white_square.svg", 0.3f, -2f, 3f, 0, new Color(1f, 0f, 1f));
            Square(scene, w, "broken", "broken.svg", -3.5f, -2.2f, 0f, 0, Color.White, size: 1f);
            Square(scene, w, "started", "white_square.svg", -2.5f, 2f, 0f, 0, Color.Black).AddComponent<TurnCyanOnStart>();
            Square(scene, w, "turned", "green_square.svg", TurnedX, TurnedY, 0f, 0, Color.White, size: 1f).LocalRotation = 30f;
        }).Add("Next", (scene, w) =>
        {
            scene.Add(w, "Camera").AddComponent<Camera>();
            Square(scene, w, "started", "white_square.svg", -2.5f, 2f, 0f, 0, Color.Black).AddComponent<TurnCyanOnStart>();
        });

        // A picture already there, which the camera's save must leave as it is.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(System.IO.Path.Combine(Folder, TakenName), "a picture of last year");
        using var window = new WindowWorld(scenes, new DesktopOptions
        {
            ScreenshotDir = Folder,
            Width = Width,
            Height = Height,
            CacheDir = Path.Combine(Folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        Log = window.Logged;
        Hook = new ShotHook(Folder);
        ExitCode = DesktopHost.Run(window.World, window.Devices, "Window Scene", Hook);
        if (File.Exists(Hook.Path)) Shot = SKBitmap.Decode(Hook.Path);
        SceneShot = Decode("Window_Scene.png");
        Picture = Decode(PictureName);
        LastPicture = Decode(LastPictureName);
        NextShot = Decode("Next.png");
    }

    /// <summary>The camera's picture, and a file of that kind already there.</summary>
    public const string PictureName = "picture.png", TakenName = "taken.png";

    /// <summary>A picture asked for in the last frame the window draws (it is read and written as the window closes).</summary>
    public const string LastPictureName = "last.png";

    public SKBitmap? LastPicture { get; }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "st-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>The picture saved as the camera button saves one: the scene alone, the view's size.</summary>
    public SKBitmap? Picture { get; }

    public MemoryLogSink Log { get; }

    public ShotHook Hook { get; }

    public int ExitCode { get; }

    public SKBitmap? Shot { get; }

    /// <summary>The screenshot taken by itself when the scene started.</summary>
    public SKBitmap? SceneShot { get; }

    /// <summary>The screenshot taken when the second scene started, loaded while the game ran.</summary>
    public SKBitmap? NextShot { get; }

    /// <summary>The colour of a screenshot (the named one unless told) at a world point.</summary>
    public SKColor At(float x, float y, SKBitmap? shot = null)
    {
        var view = new ViewTransform(Vector2.Zero, new Vector2(9, 6), Letterbox.Fit(Width, Height));
        var p = view.ToScreen(new Vector2(x, y));
        return AtPixel(p.X, p.Y, shot);
    }

    /// <summary>The colour at a window pixel (the screenshot may be larger on a scaled display).</summary>
    public SKColor AtPixel(float x, float y, SKBitmap? shot = null)
    {
        shot ??= Shot;
        Assert.NotNull(shot);
        var scale = shot.Width / (float)Width;
        return shot.GetPixel((int)(x * scale), (int)(y * scale));
    }

    public void Dispose()
    {
        Shot?.Dispose();
        Picture?.Dispose();
        SceneShot?.Dispose();
        NextShot?.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    private SKBitmap? Decode(string file)
    {
        var path = System.IO.Path.Combine(Folder, file);
        return File.Exists(path) ? SKBitmap.Decode(path) : null;
    }

    private static SceneObject Square(Scene scene, World world, string name, string file, float x, float y, float z, int order, Color tint, float size = 1.2f)
    {
        var o = scene.Add(world, name, x, y, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = DesktopFixtures.Sprite(file, size);
        r.SortingOrder = order;
        r.Color = tint;
        return o;
    }

    /// <summary>Sets its sprite's colour when the scene's scripts start.</summary>
    public sealed class TurnCyanOnStart : SceneScript
    {
        protected override void Start() => Owner.Renderer.Color = new Color(0f, 1f, 1f);
    }

    /// <summary>
    /// Asks for a screenshot and the camera's pictures (a new one, and one over a file that is there) after the third
    /// frame, loads the next scene in the fifth, asks for one more picture after it, ends after the sixth.
    /// </summary>
    public sealed class ShotHook(string folder) : IFrameHook
    {
        private int frames;

        public string? Path { get; private set; }

        public bool Done => frames >= 6;

        public int ExitCode => 7;

        public void BeforeFrame(World world)
        {
            if (frames == 4) world.LoadScene("Next");
        }

        public void AfterFrame(World world)
        {
            if (++frames == 5) world.Screenshots!.SavePicture(System.IO.Path.Combine(folder, LastPictureName));
            if (frames != 3) return;
            Path = world.Screenshots!.Save("check");
            world.Screenshots.SavePicture(System.IO.Path.Combine(folder, PictureName));
            world.Screenshots.SavePicture(System.IO.Path.Combine(folder, TakenName));
        }
    }
}

[Collection(nameof(WindowCollection))]
public sealed class WindowTests(WindowRun run) : IClassFixture<WindowRun>
{
    private static void Near(SKColor expected, SKColor actual, int tolerance = 10)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= tolerance
            && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance;
        Assert.True(close, $"expected about {expected}, found {actual}");
    }

    [WindowFact]
    public void The_run_ends_with_the_hooks_exit_code_and_a_named_screenshot()
    {
        Assert.True(run.ExitCode == 7, $"exit code {run.ExitCode}; log: " + string.Join(" | ", run.Log.Lines.Select(l => l.Text)));
        Assert.Equal(Path.Combine(run.Folder, "check.png"), run.Hook.Path);
        Assert.NotNull(run.Shot);
        Assert.Equal(WindowRun.Width / (float)WindowRun.Height, run.Shot.Width / (float)run.Shot.Height, 2);
    }

    [WindowFact]
    public void The_cameras_picture_is_the_view_alone_in_its_own_shape_and_a_file_already_there_is_kept()
    {
        Assert.NotNull(run.Picture);
        Assert.Equal(1.5f, run.Picture.Width / (float)run.Picture.Height, 2);
        Near(new SKColor(51, 102, 204), run.Picture.GetPixel(2, 2));
        Near(new SKColor(0x20, 0xc0, 0x40), run.Picture.GetPixel((int)(run.Picture.Width * (2f / 9f)), run.Picture.Height / 2));
        Assert.Equal("a picture of last year", File.ReadAllText(Path.Combine(run.Folder, WindowRun.TakenName)));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(WindowRun.TakenName, StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_cameras_picture_read_back_in_strips_is_the_view_of_the_frame_it_was_taken_in()
    {
        // The screenshot is of the same frame: the picture matches its view at points all over it, strip after strip.
        Assert.NotNull(run.Picture);
        for (var x = -4.25f; x < 4.5f; x += 0.5f)
        {
            for (var y = -2.75f; y < 3f; y += 0.5f) Near(run.At(x, y), PictureAt(run.Picture, x, y), 3);
        }
    }

    [WindowFact]
    public void A_picture_asked_for_in_the_last_frame_drawn_is_still_written_before_the_window_closes()
    {
        // It was drawn while the one before was still being read: it shows its own scene, the next one.
        Assert.NotNull(run.LastPicture);
        Assert.Equal(1.5f, run.LastPicture.Width / (float)run.LastPicture.Height, 2);
        Near(new SKColor(0, 255, 255), PictureAt(run.LastPicture, -2.5f, 2f));
        Assert.True(Distance(PictureAt(run.LastPicture, 2.5f, 0f), new SKColor(255, 128, 0)) > 150, "the orange square of the scene before is not in it");
    }

    /// <summary>The colour of a camera's picture (the view alone) at a world point.</summary>
    private static SKColor PictureAt(SKBitmap picture, float x, float y)
    {
        var p = new ViewTransform(Vector2.Zero, new Vector2(9, 6), new PixelRect(0, 0, picture.Width, picture.Height)).ToScreen(new Vector2(x, y));
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    [WindowFact]
    public void A_scene_start_saves_a_screenshot_named_after_the_scene_once_its_scripts_have_started()
    {
        Assert.NotNull(run.SceneShot);
        Near(new SKColor(0, 255, 255), run.At(-2.5f, 2f, run.SceneShot));
        Assert.NotNull(run.NextShot);
        Near(new SKColor(0, 255, 255), run.At(-2.5f, 2f, run.NextShot));
    }

    [WindowTheory]
    [InlineData("a sprite shows its own colour at its centre", -2.5f, 0f, 0x20, 0xc0, 0x40)]
    [InlineData("a tint multiplies the sprite", 2.5f, 0f, 255, 128, 0)]
    [InlineData("the view shows the scene background", -4f, 2.7f, 51, 102, 204)]
    [InlineData("a higher sorting order is drawn over a nearer lower one", 0.15f, 2f, 0, 0, 255)]
    [InlineData("within an order the nearer sprite is drawn over the farther", 0.15f, -2f, 255, 255, 0)]
    public void The_picture_shows_at_a_world_point(string what, float x, float y, byte red, byte green, byte blue)
    {
        _ = what;
        Near(new SKColor(red, green, blue), run.At(x, y));
    }

    [WindowFact]
    public void The_bars_around_a_view_that_does_not_fit_are_black()
    {
        Near(SKColors.Black, run.AtPixel(500, 20), 2);
        Near(SKColors.Black, run.AtPixel(20, WindowRun.Height - 20), 2);
    }

    [WindowFact]
    public void A_turned_sprite_whose_drawing_fills_it_has_soft_edges()
    {
        // Across each row through the square, the pixels where it meets the background are blends of the two: the
        // edge is smoothed by the texture's clear border, not cut at the quad's side.
        var view = new ViewTransform(Vector2.Zero, new Vector2(9, 6), Letterbox.Fit(WindowRun.Width, WindowRun.Height));
        var green = new SKColor(0x20, 0xc0, 0x40);
        var background = new SKColor(51, 102, 204);
        var blends = 0;
        for (var row = -2; row <= 2; row++)
        {
            var y = view.ToScreen(new Vector2(WindowRun.TurnedX, WindowRun.TurnedY + row * 0.1f)).Y;
            var from = view.ToScreen(new Vector2(WindowRun.TurnedX - 0.9f, 0f)).X;
            var to = view.ToScreen(new Vector2(WindowRun.TurnedX + 0.9f, 0f)).X;
            for (var x = from; x <= to; x++)
            {
                var c = run.AtPixel(x, y);
                if (Distance(c, green) > 24 && Distance(c, background) > 24) blends++;
            }
        }

        Assert.InRange(blends, 8, 40);
    }

    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    [WindowFact]
    public void An_unreadable_svg_shows_a_placeholder_and_one_error()
    {
        var c = run.At(-3.5f, -1.9f);
        Assert.True(c.Red > c.Green + 60 && c.Blue > c.Green + 30, $"soft magenta expected, found {c}");
        var error = Assert.Single(run.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken.svg", error.Text);
    }
}

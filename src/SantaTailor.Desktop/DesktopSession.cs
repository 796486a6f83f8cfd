using System.Diagnostics;
using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// One run of the game in the window: it owns the window, the sprite textures, the font, the sound, the input
/// and the overlays, makes each scene's sprites and sounds ready when it starts, and runs frames: input, the
/// hook, the world's step, drawing, the hook again.
/// </summary>
internal sealed unsafe class DesktopSession : IDisposable
{
    /// <summary>Seconds a new window size must hold before sprites are rasterised anew for it.</summary>
    private const double ResizeSettleSeconds = 0.3;

    /// <summary>The store's key for the sound muted with M (1) or not (0), kept from one run to the next.</summary>
    public const string MutedKey = "settings.muted";

    private readonly World world;
    private readonly GameWindow window;
    private readonly SpriteDiskCache disk;
    private readonly SpriteTextures textures;
    private readonly GameFont font;
    private readonly TextAtlas texts;
    private readonly GpuTexture softDot;
    private readonly GpuTexture disc;
    private readonly SceneDrawer drawer;
    private readonly DebugOverlay debug;
    private readonly AdOverlay ads;
    private readonly WindowEvents events = new();
    private readonly InputFeeder input = new();
    private readonly MuteBadge muteBadge;
    private readonly WindowScreenshots screenshots;
    private readonly SdlAudio? audio;
    private readonly List<SpriteNeed> needs = [];
    private readonly HashSet<SoundClip> clips = [];
    private FrameStats stats;
    private float pendingDensity;
    private double pendingSince;
    private bool cursorShown = true;

    private DesktopSession(World world, DesktopOptions options, GameWindow window, string assets, Task<FontPixels?> fontPixels)
    {
        this.world = world;
        this.window = window;
        var rasterizer = new SvgRasterizer();
        disk = new SpriteDiskCache(options.CacheDir);
        textures = new SpriteTextures(rasterizer, disk, world.Log, WantedDensity(GameWindow.Viewport));
        font = GameFont.Load(fontPixels, FontPath(assets), world.Log);
        softDot = GpuTexture.Upload(ParticleDrawer.SoftDot());
        disc = GpuTexture.Upload(Shapes.DiscPixels());
        Shapes.Disc = disc;
        texts = new TextAtlas(font);
        drawer = new SceneDrawer(textures, texts, new ParticleDrawer(textures, softDot));
        debug = new DebugOverlay(font);
        ads = new AdOverlay(textures, font, texts, Path.Combine(assets, "sprites", "ads"), world.Log);
        muteBadge = new MuteBadge(Path.Combine(assets, "sprites", "window"));
        screenshots = new WindowScreenshots(options.ScreenshotDir, world.Log);

        if (Icon(assets, rasterizer, world.Log) is { } icon) GameWindow.SetIcon(icon);

        audio = SdlAudio.TryOpen(world.Log);
        (world.Audio as IDisposable)?.Dispose();
        world.Audio = new LevelledAudio(audio ?? (IAudioBackend)new HeadlessAudio(), world.SoundSettings);
        world.Audio.Muted = options.Mute || world.Store.GetInt(MutedKey) == 1;
        world.Screenshots = screenshots;
        world.SceneStarted += OnSceneStarted;
        world.ScenePreparing += OnScenePreparing;
    }

    /// <summary>What the last frame cost.</summary>
    public FrameStats LastFrame => stats;

    public SpriteTextures Textures => textures;

    /// <summary>The window's input as it came in, for presses that come from elsewhere than the devices.</summary>
    internal WindowEvents Events => events;

    /// <summary>Texts drawn from the text atlas now, not letter by letter.</summary>
    internal int KeptTexts => texts.Kept;

    /// <summary>The window should close: its close button, or the game asked to quit.</summary>
    public bool Ending => GameWindow.CloseRequested || world.Platform.QuitRequested || world.QuitRequested;

    /// <summary>Opens the window for the world; null when no window can be had.</summary>
    public static DesktopSession? Open(World world, DesktopOptions options, bool vsync = true)
    {
        // The font is rasterised on a worker thread while the window opens.
        var assets = options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "Assets");
        var fontPixels = GameFont.Prepare(FontPath(assets));
        var window = GameWindow.Open(options.Width, options.Height, vsync, world.Log);
        if (window != null) return new DesktopSession(world, options, window, assets, fontPixels);
        return null;
    }

    /// <summary>The window's icon, 256 pixels square; null with a warning when it is missing or cannot be drawn.</summary>
    internal static RasterImage? Icon(string assets, SvgRasterizer rasterizer, Log log)
    {
        var icon = Path.Combine(assets, "sprites", "icon", "app_icon.svg");
        if (!File.Exists(icon))
        {
            log.Warning($"The window's icon \"{icon}\" is missing; the window has the system's own icon");
            return null;
        }

        var (image, error) = rasterizer.Rasterize(icon, 256, 256);
        if (error == null) return image;
        log.Warning($"The window's icon \"{icon}\" cannot be drawn ({error}); the window has the system's own icon");
        return null;
    }

    private static string FontPath(string assets) => Path.Combine(assets, "fonts", GameFont.FileName);

    /// <summary>Runs one frame: keys of the window, input, the hook, the world's step, drawing, the hook again.</summary>
    public void Frame(IFrameHook? hook)
    {
        var started = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        GameWindow.Pump(events);
        WindowKeys();
        events.NewFrame();
        var viewport = GameWindow.Viewport;
        TrackDensity(viewport);
        // A hook (an input script) drives the pointers itself; the real mouse would press over it every frame.
        var (width, height) = GameWindow.Size;
        input.Feed(world, events, viewport, new Vector2(width, height), pointers: hook == null);
        hook?.BeforeFrame(world);

        // A script that has just ended ends the run here: no frame runs (and writes to its trace) after its end. A
        // screenshot its last lines asked for is still taken, of the view as it stands.
        if (hook is { Done: true })
        {
            if (screenshots.Due)
            {
                Draw(GameWindow.Viewport);
                GameWindow.EndFrame();
            }

            return;
        }

        world.Step(GameWindow.FrameSeconds);
        screenshots.Stepped(world.Clock.Frame);
        textures.PumpUploads();
        ApplyCursor();
        Draw(viewport);
        stats.CpuMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        stats.Drawn = drawer.DrawnCount;
        stats.Textures = textures.TextureCount;
        GameWindow.EndFrame();
        hook?.AfterFrame(world);
    }

    /// <summary>Waits for the rasters still being written to the disk cache.</summary>
    public void FlushDiskCache() => disk.Flush(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        world.SceneStarted -= OnSceneStarted;
        world.ScenePreparing -= OnScenePreparing;
        if (world.Screenshots == screenshots) world.Screenshots = null;
        if (audio != null)
        {
            var muted = world.Audio.Muted;
            (world.Audio as IDisposable)?.Dispose();
            world.Audio = new LevelledAudio(new HeadlessAudio { Muted = muted }, world.SoundSettings);
            audio.Dispose();
        }

        textures.Dispose();
        softDot.Unload();
        disc.Unload();
        if (Shapes.Disc == disc) Shapes.Disc = default;
        texts.Dispose();
        font.Dispose();
        window.Dispose();
        disk.Flush(TimeSpan.FromSeconds(2));
    }

    private void Draw(PixelRect viewport)
    {
        var now = GameWindow.Now;
        texts.RenderWanted(now);
        var renderer = window.Renderer;
        var background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);

        // A window of the view's own shape is cleared to the scene's colour; another has black bars and a clipped view.
        var (width, height) = GameWindow.Size;
        var letterboxed = viewport.X > 0.5f || viewport.Y > 0.5f || viewport.Width < width - 0.5f || viewport.Height < height - 0.5f;
        var clear = letterboxed ? Rgba.Black : background;
        SDL_SetRenderDrawColor(renderer, clear.R, clear.G, clear.B, 255);
        SDL_RenderClear(renderer);
        Quads.Visible = viewport;
        var view = ViewTransform.For(world, viewport);
        if (letterboxed)
        {
            var clip = new SDL_Rect { x = (int)viewport.X, y = (int)viewport.Y, w = (int)viewport.Width, h = (int)viewport.Height };
            SDL_SetRenderClipRect(renderer, &clip);
            SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
            SDL_RenderFillRect(renderer, null);
        }

        drawer.Draw(world, view);
        if (world.Ads != null) ads.Draw(world.Ads, viewport, now);
        muteBadge.Draw(textures, viewport, now);
        debug.Draw(world, view, stats);
        Quads.Flush();
        if (letterboxed) SDL_SetRenderClipRect(renderer, null);
        screenshots.Capture();

        // The frame's drawing goes to the GPU now, within the frame's time (showing it only waits for the screen).
        SDL_FlushRenderer(renderer);
    }

    private void WindowKeys()
    {
        // A press toggles, a quick one too; two in one frame cancel out.
        if (events.FullScreenPresses % 2 == 1) GameWindow.ToggleFullScreen();
        if (events.DebugPresses % 2 == 1) debug.Visible = !debug.Visible;
        if (events.MutePresses % 2 == 1) ToggleMute();
    }

    /// <summary>M: the sound off or on, shown by the speaker badge, and kept for the next run.</summary>
    private void ToggleMute()
    {
        var muted = !world.Audio.Muted;
        world.Audio.Muted = muted;
        world.Store.SetInt(MutedKey, muted ? 1 : 0);
        muteBadge.Toggled(muted, GameWindow.Now);
    }

    private void ApplyCursor()
    {
        var wanted = world.Platform.CursorVisible;
        if (wanted == cursorShown) return;
        cursorShown = wanted;
        GameWindow.ShowCursor(wanted);
    }

    /// <summary>Texture pixels a world unit should have now: the view's pixels a unit.</summary>
    private float WantedDensity(PixelRect viewport)
    {
        var viewHeight = world.MainCamera?.ViewSize.Y ?? 6f;
        return viewHeight > 0 ? viewport.Height / viewHeight : 1f;
    }

    /// <summary>After the window has kept a new size for a moment, the sprites are rasterised anew, sharp at it.</summary>
    private void TrackDensity(PixelRect viewport)
    {
        var wanted = WantedDensity(viewport);
        if (wanted <= 0 || MathF.Abs(wanted - textures.PixelsPerUnit) <= textures.PixelsPerUnit * 0.005f)
        {
            pendingDensity = 0;
            return;
        }

        var now = GameWindow.Now;
        if (MathF.Abs(wanted - pendingDensity) > 0.01f)
        {
            pendingDensity = wanted;
            pendingSince = now;
            return;
        }

        if (now - pendingSince < ResizeSettleSeconds) return;
        textures.SetDensity(wanted);
        pendingDensity = 0;
        CollectNeeds();
        textures.PrepareInBackground(needs);
    }

    private void OnSceneStarted(Scene scene)
    {
        textures.SetDensity(WantedDensity(GameWindow.Viewport));
        CollectNeeds();

        // Sounds are synthesised alongside the rasters (both on worker threads); only uploads wait for the main thread.
        Task? sounds = null;
        if (audio != null && clips.Count > 0)
        {
            var list = clips.ToArray();
            sounds = Task.Run(() => Parallel.ForEach(list, static clip => _ = clip.Samples));
        }

        textures.Prepare(needs);
        sounds?.Wait();
        textures.DropOtherDensities();
        textures.ForgetSprites(needs);
        texts.Clear();
        screenshots.SceneStarted(scene.Name, world.Clock.Frame);
    }

    /// <summary>A scene coming soon: its rasters and sounds are made on worker threads while this one plays.</summary>
    private void OnScenePreparing(Scene scene)
    {
        var sprites = new List<SpriteNeed>();
        var sounds = new HashSet<SoundClip>();
        SceneAssets.Collect(scene.Roots, sprites, sounds);
        textures.PrepareInBackground(sprites);
        if (audio == null || sounds.Count == 0) return;
        var list = sounds.ToArray();
        _ = Task.Run(() => Parallel.ForEach(list, static clip => _ = clip.Samples));
    }

    private void CollectNeeds()
    {
        needs.Clear();
        clips.Clear();
        if (world.CurrentScene != null) SceneAssets.Collect(world.CurrentScene.Roots, needs, clips);
        SceneAssets.Collect(world.Survivors, needs, clips);
        needs.AddRange(ads.Sprites());
        needs.AddRange(muteBadge.Sprites());
    }
}

using System.Diagnostics;
using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// One run of the game in the window: it owns the window, the sprite textures, the font, the sound, the input
/// and the overlays, has each scene's sprites and sounds made ready when it starts (<see cref="ScenePreparation"/>),
/// and runs frames: input, the window's keys (<see cref="WindowKeys"/>), the hook, the world's step, drawing, the
/// hook again.
/// </summary>
internal sealed unsafe class DesktopSession : IDisposable
{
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
    private readonly WindowKeys keys;
    private readonly ScenePreparation preparation;
    private FrameStats stats;
    private bool cursorShown = true;

    private DesktopSession(World world, DesktopOptions options, GameWindow window, string assets, Task<FontPixels?> fontPixels)
    {
        this.world = world;
        this.window = window;
        var rasterizer = new SvgRasterizer();
        disk = new SpriteDiskCache(options.CacheDir);
        textures = new SpriteTextures(rasterizer, disk, world.Log, ScenePreparation.WantedDensity(world, GameWindow.Viewport));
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

        var icon = Path.Combine(assets, "sprites", "icon", "app_icon.svg");
        if (File.Exists(icon))
        {
            var (image, error) = rasterizer.Rasterize(icon, 256, 256);
            if (error == null) GameWindow.SetIcon(image);
        }

        audio = SdlAudio.TryOpen(world.Log);
        (world.Audio as IDisposable)?.Dispose();
        world.Audio = new LevelledAudio(audio ?? (IAudioBackend)new HeadlessAudio(), world.SoundSettings);
        WindowKeys.StartSound(world, options.Mute);
        world.Screenshots = screenshots;
        keys = new WindowKeys(world, debug, muteBadge);
        preparation = new ScenePreparation(world, textures, texts, screenshots, audio != null, ads.Sprites, muteBadge.Sprites);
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

    private static string FontPath(string assets) => Path.Combine(assets, "fonts", GameFont.FileName);

    /// <summary>Runs one frame: keys of the window, input, the hook, the world's step, drawing, the hook again.</summary>
    public void Frame(IFrameHook? hook)
    {
        var started = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        GameWindow.Pump(events);
        keys.Apply(events);
        events.NewFrame();
        var viewport = GameWindow.Viewport;
        preparation.TrackDensity(viewport);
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
        preparation.Dispose();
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

    private void ApplyCursor()
    {
        var wanted = world.Platform.CursorVisible;
        if (wanted == cursorShown) return;
        cursorShown = wanted;
        GameWindow.ShowCursor(wanted);
    }
}

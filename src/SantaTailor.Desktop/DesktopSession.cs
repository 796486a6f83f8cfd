using System.Diagnostics;
using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// A world in the open window, frame by frame: what draws it (the sprite textures, the font and its texts, the
/// overlays), the window's keys, the input, and each scene's sprites and sounds made ready as it starts
/// (<see cref="ScenePreparation"/>). The frames themselves run as every host runs them (<see cref="FrameLoop"/>).
/// </summary>
internal sealed unsafe class DesktopSession : IFrameHost, IDisposable
{
    private readonly World world;
    private readonly DesktopDevices devices;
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
    private readonly WindowKeys keys;
    private readonly ScenePreparation preparation;
    private FrameStats stats;
    private long frameStarted;
    private long allocatedBefore;
    private PixelRect viewport;
    private bool cursorShown = true;

    private DesktopSession(World world, DesktopDevices devices)
    {
        this.world = world;
        this.devices = devices;
        var assets = devices.AssetsDir;
        disk = new SpriteDiskCache(devices.Options.CacheDir);
        textures = new SpriteTextures(devices.Rasterizer, disk, world.Log, ScenePreparation.WantedDensity(world, GameWindow.Viewport));
        font = GameFont.Load(devices.FontPixels, DesktopDevices.FontPath(assets), world.Log);
        softDot = GpuTexture.Upload(ParticleDrawer.SoftDot());
        disc = GpuTexture.Upload(Shapes.DiscPixels());
        Shapes.Disc = disc;
        texts = new TextAtlas(font);
        drawer = new SceneDrawer(textures, texts, new ParticleDrawer(textures, softDot));
        debug = new DebugOverlay(font);
        ads = new AdOverlay(textures, font, texts, Path.Combine(assets, "sprites", "ads"), world.Log);
        muteBadge = new MuteBadge(Path.Combine(assets, "sprites", "window"));
        keys = new WindowKeys(world, debug, muteBadge);
        preparation = new ScenePreparation(world, textures, texts, devices.WindowScreenshots, devices.Sounding, ads.Sprites, muteBadge.Sprites);
        WindowKeys.StartSound(world, devices.Options.Mute);
    }

    /// <summary>What the last frame cost.</summary>
    public FrameStats LastFrame => stats;

    public SpriteTextures Textures => textures;

    /// <summary>The window's input as it came in, for presses that come from elsewhere than the devices.</summary>
    internal WindowEvents Events => events;

    /// <summary>Texts drawn from the text atlas now, not letter by letter.</summary>
    internal int KeptTexts => texts.Kept;

    /// <summary>The window's close button was pressed.</summary>
    public bool Closing => GameWindow.CloseRequested;

    /// <summary>The window should close: its close button, or the game asked to quit.</summary>
    public bool Ending => Closing || world.QuitRequested;

    /// <summary>Draws <paramref name="world"/>, made with the services of <paramref name="devices"/>, in their window.</summary>
    public static DesktopSession Open(World world, DesktopDevices devices) => new(world, devices);

    /// <summary>Runs one frame: the window's keys and input, the hook, the world's step, drawing, the hook again.</summary>
    public void Frame(IFrameHook? hook) => FrameLoop.Frame(world, this, hook);

    public float BeginFrame(World stepped, IFrameHook? hook)
    {
        frameStarted = Stopwatch.GetTimestamp();
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        GameWindow.Pump(events);
        keys.Apply(events);
        events.NewFrame();
        viewport = GameWindow.Viewport;
        preparation.TrackDensity(viewport);

        // A hook (an input script) drives the pointers itself; the real mouse would press over it every frame.
        var (width, height) = GameWindow.Size;
        input.Feed(world, events, viewport, new Vector2(width, height), pointers: hook == null);
        return GameWindow.FrameSeconds;
    }

    public void EndFrame(World stepped)
    {
        devices.WindowScreenshots.Stepped(world.Clock.Frame);
        textures.PumpUploads();
        ApplyCursor();
        Draw(viewport);
        stats.CpuMilliseconds = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        stats.Drawn = drawer.DrawnCount;
        stats.Textures = textures.TextureCount;
        GameWindow.EndFrame();
    }

    /// <summary>A script that has just ended: a screenshot its last lines asked for is still taken, of the view as it stands.</summary>
    public void EndWithoutStep(World stepped)
    {
        if (!devices.WindowScreenshots.Due) return;
        Draw(GameWindow.Viewport);
        GameWindow.EndFrame();
    }

    /// <summary>Waits for the rasters still being written to the disk cache.</summary>
    public void FlushDiskCache() => disk.Flush(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        preparation.Dispose();
        textures.Dispose();
        softDot.Unload();
        disc.Unload();
        if (Shapes.Disc == disc) Shapes.Disc = default;
        texts.Dispose();
        font.Dispose();
        disk.Flush(TimeSpan.FromSeconds(2));
    }

    private void Draw(PixelRect view)
    {
        var now = GameWindow.Now;
        texts.RenderWanted(now);
        var renderer = devices.Window.Renderer;
        var background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);

        // A window of the view's own shape is cleared to the scene's colour; another has black bars and a clipped view.
        var (width, height) = GameWindow.Size;
        var letterboxed = view.X > 0.5f || view.Y > 0.5f || view.Width < width - 0.5f || view.Height < height - 0.5f;
        var clear = letterboxed ? Rgba.Black : background;
        SDL_SetRenderDrawColor(renderer, clear.R, clear.G, clear.B, 255);
        SDL_RenderClear(renderer);
        Quads.Visible = view;
        var transform = ViewTransform.For(world, view);
        if (letterboxed)
        {
            var clip = new SDL_Rect { x = (int)view.X, y = (int)view.Y, w = (int)view.Width, h = (int)view.Height };
            SDL_SetRenderClipRect(renderer, &clip);
            SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
            SDL_RenderFillRect(renderer, null);
        }

        drawer.Draw(world, transform);
        if (world.Ads != null) ads.Draw(world.Ads, view, now);
        muteBadge.Draw(textures, view, now);
        debug.Draw(world, transform, stats);
        Quads.Flush();
        if (letterboxed) SDL_SetRenderClipRect(renderer, null);
        devices.WindowScreenshots.Capture();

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

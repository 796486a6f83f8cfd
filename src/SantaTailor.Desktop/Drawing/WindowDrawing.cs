using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// What draws a world's frame in the window, and the drawing itself: the sprite textures (kept on disk between
/// runs), the font and its kept texts, the particles' soft dot and the shapes' disc, the scene, then the advert, the
/// mute badge and the debug overlay over it, in a view letterboxed to the window; all into one batch of quads.
/// </summary>
internal sealed unsafe class WindowDrawing : IDisposable
{
    private readonly DesktopDevices devices;
    private readonly QuadBatch quads;
    private readonly SpriteDiskCache disk;
    private readonly GameFont font;
    private readonly GpuTexture softDot;
    private readonly Shapes shapes;
    private readonly SceneDrawer drawer;
    private readonly AdOverlay ads;

    /// <param name="quads">The batch every part draws into (the window's benchmark brings one that keeps what it sends).</param>
    public WindowDrawing(World world, DesktopDevices devices, QuadBatch quads)
    {
        this.devices = devices;
        this.quads = quads;
        var assets = devices.AssetsDir;
        disk = new SpriteDiskCache(devices.Options.CacheDir);
        Textures = new SpriteTextures(quads.Window, devices.Rasterizer, disk, world.Log, ScenePreparation.WantedDensity(world, quads.Window.Viewport));
        font = GameFont.Load(devices.FontPixels, DesktopDevices.FontPath(assets), world.Log, quads);
        softDot = GpuTexture.Upload(quads.Window, ParticleDrawer.SoftDot());
        shapes = new Shapes(quads);
        Texts = new TextAtlas(quads, font);
        drawer = new SceneDrawer(quads, Textures, Texts, new ParticleDrawer(quads, Textures, softDot));
        Debug = new DebugOverlay(font, shapes);
        ads = new AdOverlay(quads, shapes, Textures, font, Texts, Path.Combine(assets, "sprites", "ads"), world.Log);
        MuteBadge = new MuteBadge(quads, shapes, Path.Combine(assets, "sprites", "window"));
    }

    public SpriteTextures Textures { get; }

    public TextAtlas Texts { get; }

    public DebugOverlay Debug { get; }

    public MuteBadge MuteBadge { get; }

    /// <summary>Sprites drawn in the last frame.</summary>
    public int DrawnCount => drawer.DrawnCount;

    /// <summary>The advert's sprites, to prepare with every scene.</summary>
    public IEnumerable<SpriteNeed> AdSprites() => ads.Sprites();

    /// <summary>Draws the world's frame in <paramref name="viewport"/> and hands it to the GPU (the screen shows it at the frame's end).</summary>
    public void Draw(World world, PixelRect viewport, in FrameStats stats)
    {
        var now = GameWindow.Now;
        Texts.RenderWanted(now);
        var renderer = quads.Renderer;
        var screenshots = devices.WindowScreenshots;
        screenshots.ReadPictures();
        var background = Premultiplied.From(world.CurrentScene?.Background ?? Engine.Color.Black);

        // A window of the view's own shape is cleared to the scene's colour; another has black bars and a clipped view.
        var (width, height) = quads.Window.Size;
        var letterboxed = viewport.X > 0.5f || viewport.Y > 0.5f || viewport.Width < width - 0.5f || viewport.Height < height - 0.5f;
        var clear = letterboxed ? Rgba.Black : background;

        // A camera picture is due: the scene is drawn into a picture of the window, which is then shown and read from the next frame on.
        var picture = screenshots.PictureDue && screenshots.BeginPicture(width, height);
        SDL_SetRenderDrawColor(renderer, clear.R, clear.G, clear.B, 255);
        SDL_RenderClear(renderer);
        quads.Visible = viewport;
        var view = ViewTransform.For(world, viewport);
        if (letterboxed)
        {
            var clip = new SDL_Rect { x = (int)viewport.X, y = (int)viewport.Y, w = (int)viewport.Width, h = (int)viewport.Height };
            SDL_SetRenderClipRect(renderer, &clip);
            SDL_SetRenderDrawColor(renderer, background.R, background.G, background.B, 255);
            SDL_RenderFillRect(renderer, null);
        }

        drawer.Prepare(world, view);
        drawer.DrawBelow(IScreenshots.OverPictures, view);
        if (screenshots.PictureDue)
        {
            // The camera button's picture: the scene alone, before what lies over it (the flash, the focus ring) and the adverts.
            quads.Flush();
            if (picture)
            {
                screenshots.EndPicture(viewport);
                if (letterboxed)
                {
                    var clip = new SDL_Rect { x = (int)viewport.X, y = (int)viewport.Y, w = (int)viewport.Width, h = (int)viewport.Height };
                    SDL_SetRenderClipRect(renderer, &clip);
                }
            }
            else
            {
                screenshots.CapturePicture(viewport);
            }
        }

        drawer.DrawBelow(int.MaxValue, view);

        if (world.Ads != null) ads.Draw(world.Ads, viewport, now);
        MuteBadge.Draw(Textures, viewport, now);
        Debug.Draw(world, view, stats);
        quads.Flush();
        if (letterboxed) SDL_SetRenderClipRect(renderer, null);
        screenshots.Capture();

        // The frame's drawing goes to the GPU now, within the frame's time (showing it only waits for the screen).
        SDL_FlushRenderer(renderer);
    }

    /// <summary>Waits for the rasters still being written to the disk cache.</summary>
    public void FlushDiskCache(TimeSpan patience) => disk.Flush(patience);

    public void Dispose()
    {
        Textures.Dispose();
        softDot.Unload();
        shapes.Dispose();
        Texts.Dispose();
        font.Dispose();
        disk.Close(TimeSpan.FromSeconds(2));
    }
}

/*
 * Checks how sprite textures are packed, drawn and read back, in a real window. The first test
 * draws a whole scene through a session with a counting batch and searches a screenshot for stray
 * colour. The second writes two opaque pictures straight into an atlas, draws only one of them,
 * and counts pixels. The third asks SpriteTextures for a size it does not hold yet, then pumps
 * uploads until that size arrives.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>A scene's sprites share the atlas's pages: the scene draws in a few batches, and no picture shows its neighbour's pixels.</summary>
[Collection(nameof(WindowCollection))]
public sealed class SpriteAtlasTests : IDisposable
{
    private const string SceneName = "Atlas Scene";
    /// <summary>
    /// Has no blue, and the green squares are checked against it, so blue in the searched area can
    /// only come from a white square.
    /// </summary>
    private static readonly Color Red = new(0.8f, 0f, 0f);
    /// <summary>
    /// Named afresh for each test instance; it comes into being only if something is written there,
    /// so Dispose looks before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "st-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void A_scenes_sprites_share_a_page_draw_in_few_batches_and_show_no_neighbour_when_scaled_or_turned()
    {
        // Green squares and white ones of the same sizes, so that each green one is laid out beside a white one;
        // half the green ones turned, the white ones far from them.
        VirtualDisplay.Ensure();
        // Six sizes, each in green and in white, make twelve sprites; two more objects below bring
        // the scene to fourteen quads.
        var sizes = new[] { 0.4f, 0.55f, 0.7f, 0.85f, 1f, 1.2f };
        var greens = sizes.Select(s => DesktopFixtures.Sprite("green_square.svg", s)).ToArray();
        var whites = sizes.Select(s => DesktopFixtures.Sprite("white_square.svg", s)).ToArray();
        var scenes = new CodeSceneSource().Add(SceneName, (scene, w) =>
        {
            scene.Background = Red;
            scene.Add(w, "Camera").AddComponent<Camera>();
            for (var i = 0; i < sizes.Length; i++)
            {
                // Columns run from x = -3.6 to 2.4 in steps of 1.2, and the odd-numbered greens
                // are turned by 30.
                Add(scene, w, "green" + i, greens[i], -3.6f + i * 1.2f, 1.4f, i % 2 == 0 ? 0f : 30f, 1f);
                Add(scene, w, "white" + i, whites[i], -3.6f + i * 1.2f, -2f, 0f, 1f);
            }

            // One standing small (a thumbnail) between them in the drawing order: drawn from its small size, in the scene's page too.
            Add(scene, w, "small green", greens[5], 0f, 0.3f, 0f, 0.4f);
            Add(scene, w, "white last", whites[0], 3.6f, -0.6f, 0f, 1f);
        });
        using var window = new WindowWorld(scenes, new DesktopOptions
        {
            ScreenshotDir = folder,
            Width = 900,
            Height = 600,
            CacheDir = Path.Combine(folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        var world = window.World;
        // Given to the session in place of its own batch, so that what the session draws passes
        // through the counters.
        var batch = new CountingBatch(window.Devices.Window);
        using var session = DesktopSession.Open(world, window.Devices, batch);
        Assert.True(world.LoadSceneNow(SceneName), window.Messages);
        for (var i = 0; i < 3; i++) session.Frame(null);

        var green = session.Textures.Get(greens[3], 0);
        var white = session.Textures.Get(whites[3], 0);
        // A page width above zero marks a texture that lives in a shared page; equal ids mean it
        // is the same page.
        Assert.True(green.PageWidth > 0 && green.Id == white.Id, "the green and white squares share a page");

        (batch.Sends, batch.Quads) = (0, 0);
        // The path is asked for before the frame is drawn and the file is read only afterwards, so
        // the frame that is counted is also the one in the picture.
        var path = world.Screenshots!.Save("atlas")!;
        session.Frame(null);
        Assert.Equal(14, batch.Quads);
        Assert.True(batch.Sends <= 2, $"the scene's fourteen sprites are drawn in {batch.Sends} batches");

        // Where a green square meets the red background its edge is a blend of the two: never any blue of white.
        using var shot = SKBitmap.Decode(path);
        // Nine by six units over 900 by 600 pixels gives 100 pixels to a unit. The shot may be
        // larger than the window, so scale turns window pixels into shot pixels.
        var view = new ViewTransform(Vector2.Zero, new Vector2(9, 6), Letterbox.Fit(900, 600));
        var scale = shot.Width / 900f;
        var greenSeen = 0;
        // The searched box reaches from y = 2.9 down to -0.05. It holds the green row at 1.4 and
        // the small green at 0.3, and stops above the whites at -0.6 and -2.
        var from = view.ToScreen(new Vector2(-4.5f, 2.9f));
        var to = view.ToScreen(new Vector2(4.5f, -0.05f));
        for (var y = (int)from.Y; y < (int)to.Y; y++)
        {
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                var c = shot.GetPixel((int)(x * scale), (int)(y * scale));
                Assert.True(c.Blue <= 70, $"a neighbour's pixel shows at {x}, {y}: {c}");
                if (c.Green > 150) greenSeen++;
            }
        }

        // Without this an empty picture would pass the blue check.
        Assert.True(greenSeen > 5000, $"the green squares are drawn ({greenSeen} pixels)");
    }

    [WindowFact]
    public void Opaque_pictures_side_by_side_in_a_page_never_read_each_other_however_they_are_drawn()
    {
        // Pictures with no clear border at all, red beside blue: only the place each is read from keeps them apart.
        VirtualDisplay.Ensure();
        using var window = new WindowWorld(new CodeSceneSource(), new DesktopOptions
        {
            Width = 400,
            Height = 300,
            CacheDir = Path.Combine(folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        var gameWindow = window.Devices.Window;
        using var atlas = new SpriteAtlas(gameWindow);
        var redKey = new TextureKey("red", null, 16, 16);
        var blueKey = new TextureKey("blue", null, 16, 16);
        // Both places are reserved in one call before either picture is written, which lets the
        // two lie side by side.
        atlas.Reserve([new SpriteAtlas.Raster(redKey, 16, 16), new SpriteAtlas.Raster(blueKey, 16, 16)]);
        Assert.True(atlas.TryWrite(redKey, Opaque(255, 0, 0), alone: false, out var red));
        Assert.True(atlas.TryWrite(blueKey, Opaque(0, 0, 255), alone: false, out var blue));
        Assert.Equal(red.Id, blue.Id);
        // The distance equals the picture's width, so the two touch: red at (0, 0) and blue at
        // (16, 0), say, give 16. Any read past red's edge would then land on blue.
        Assert.Equal(16, Math.Abs(red.X - blue.X) + Math.Abs(red.Y - blue.Y));

        var quads = new QuadBatch(gameWindow);
        // Shrunk at a fractional position, enlarged, and turned by 30 degrees. The sides 5.3, 90
        // and 70 cover about 28 + 8100 + 4900 = 13,000 pixels, hence the floor of 10,000 reds
        // below.
        foreach (var (at, side, turn) in new[] { (new Vector2(40.3f, 60.6f), 5.3f, 0f), (new Vector2(120.5f, 80.2f), 90f, 0f), (new Vector2(280f, 150f), 70f, 30f) })
        {
            var toScreen = Matrix3x2.CreateRotation(turn * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at);
            quads.Draw(red, toScreen, 0f, side, side, 0f, false, Rgba.White);
        }

        var (reds, blues) = ReadBack(gameWindow, quads);
        Assert.True(reds > 10_000, $"the red picture is drawn ({reds} pixels)");
        Assert.Equal(0, blues);
    }

    [WindowFact]
    public void A_sprite_first_drawn_shrunk_is_drawn_at_once_from_its_natural_size_while_its_small_size_is_made_in_the_background()
    {
        VirtualDisplay.Ensure();
        using var window = new WindowWorld(new CodeSceneSource(), new DesktopOptions
        {
            Width = 600,
            Height = 400,
            CacheDir = Path.Combine(folder, "data", "spritecache"),
            AssetsDir = DesktopFixtures.GameAssets,
        }, mute: true);
        var sprite = DesktopFixtures.Sprite("green_square.svg", 1.5f);
        var half = SizeBuckets.For(0.45f);
        using var textures = new SpriteTextures(window.Devices.Window, new SvgRasterizer(), new SpriteDiskCache(null), window.World.Log, 60f);
        // Only bucket 0, the natural size, is prepared, so the half size is not yet held when it
        // is first asked for.
        SpriteNeed[] needs = [new(sprite, 0)];
        textures.Prepare(needs);
        textures.ForgetSprites(needs);
        // The key's width leaves out the padding, while a texture's width includes it on both
        // sides.
        var natural = textures.KeyFor(sprite, 0).Width + 2 * SvgRasterizer.Pad;
        var rasters = textures.Rasterised;

        // First drawn at 0.45 of its size: the natural texture stands in, nothing is rasterised in the frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var standIn = textures.Get(sprite, half);
        // The counter is read before Assert.Equal runs, so the difference covers Get alone. Even
        // one small managed allocation in it would fail the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(natural, standIn.Width);
        Assert.Equal(rasters, textures.Rasterised);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var small = standIn;
        while (small == standIn && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            textures.PumpUploads();
            small = textures.Get(sprite, half);
        }

        Assert.InRange(small.Width, natural / 2 - 2, natural / 2 + 2);
        Assert.True(small.PageWidth > 0, "the small size goes into a shared page");
    }

    private static void Add(Scene scene, World world, string name, Sprite sprite, float x, float y, float turn, float scale)
    {
        var o = scene.Add(world, name, x, y);
        o.LocalRotation = turn;
        o.LocalScale = new Vector3(scale, scale, 1f);
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
    }

    private static RasterImage Opaque(byte r, byte g, byte b)
    {
        var image = RasterImage.Blank(16, 16);
        // Four bytes a pixel, with full alpha out to the very edge, so no transparent rim hides a
        // read that strays.
        for (var i = 0; i < image.Pixels.Length; i += 4) (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]) = (r, g, b, 255);
        return image;
    }

    /// <summary>Clears the window black, draws the batch, and counts the reddish and the bluish pixels read back.</summary>
    private static unsafe (int Reds, int Blues) ReadBack(GameWindow window, QuadBatch quads)
    {
        var renderer = window.Renderer;
        // Starts from black, so whatever colour is counted later was drawn by the batch.
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        quads.Flush();
        // Reads what has been rendered so far, so it must follow the flush. The surface belongs to
        // the caller, as does the converted one, and each is destroyed after use.
        var read = SDL_RenderReadPixels(renderer, null);
        Assert.True(read != null, "the window's pixels can be read");
        // On a little-endian machine this format lies in memory as red, green, blue, alpha: byte 0
        // of a pixel is red and byte 2 is blue.
        var rgba = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(read);
        var (reds, blues) = (0, 0);
        for (var y = 0; y < rgba->h; y++)
        {
            // Rows are stepped by pitch, in bytes, since a row may be longer than its width times
            // four.
            var row = (byte*)rgba->pixels + y * rgba->pitch;
            for (var x = 0; x < rgba->w; x++)
            {
                if (row[x * 4] > 8) reds++;
                if (row[x * 4 + 2] > 8) blues++;
            }
        }

        SDL_DestroySurface(rgba);
        return (reds, blues);
    }

    /// <summary>The window's batch, counting the calls that send quads to the screen and the quads they send.</summary>
    private sealed class CountingBatch(GameWindow window) : QuadBatch(window)
    {
        public int Sends;
        public int Quads;

        protected override void Send(nint texture, ReadOnlySpan<float> corners, ReadOnlySpan<float> texCoords, ReadOnlySpan<SDL_FColor> colours)
        {
            Sends++;
            // A quad has four corners of two floats each, so 112 floats count as 14 quads.
            Quads += corners.Length / 8;
            base.Send(texture, corners, texCoords, colours);
        }
    }
}

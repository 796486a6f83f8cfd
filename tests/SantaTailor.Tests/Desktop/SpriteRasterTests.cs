/*
 * Checks how SVG files become premultiplied RGBA rasters, how those rasters are shared between
 * holders and kept on disk, and how a drawing's size and the window icon are found. The drawing
 * tests rasterize a fixture and sample single pixels through Pixel. The cache tests write into a
 * temporary folder and call Flush or Close before looking at the disk, since Write may return
 * before the file is there. xUnit builds a new instance for each case and disposes it afterwards,
 * so no case sees another's folder.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

public sealed class SpriteRasterTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here, and the icon test relies on it not existing.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-raster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many cases never create the folder and one deletes it itself, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage image, int x, int y)
    {
        // Four bytes a pixel, rows packed without gaps: in an image 52 wide, pixel (1, 1) starts
        // at byte (1 * 52 + 1) * 4 = 212. Coordinates count the clear border, so the drawing
        // starts at (1, 1).
        var o = (y * image.Width + x) * 4;
        return (image.Pixels[o], image.Pixels[o + 1], image.Pixels[o + 2], image.Pixels[o + 3]);
    }

    [Fact]
    public void An_svg_is_drawn_at_the_asked_size_inside_a_clear_border()
    {
        // The square fills its whole drawing: it reaches the border, and the border stays clear, so that its edge
        // is soft however it is turned.
        var (image, error) = new SvgRasterizer().Rasterize(DesktopFixtures.PathOf("green_square.svg"), 50, 30);

        Assert.Null(error);
        // One clear pixel on each side: 50 + 2 by 30 + 2.
        Assert.Equal((52, 32, 1), (image.Width, image.Height, image.Pad));
        var green = ((byte)0x20, (byte)0xc0, (byte)0x40, (byte)255);
        Assert.Equal(green, Pixel(image, 26, 16));
        Assert.Equal(green, Pixel(image, 1, 1));
        // The last drawn pixel, as column 51 and row 31 already belong to the border.
        Assert.Equal(green, Pixel(image, 50, 30));
        foreach (var (x, y) in new[] { (0, 0), (0, 16), (26, 0), (51, 16), (26, 31), (51, 31) }) Assert.Equal(0, Pixel(image, x, y).A);
    }

    [Fact]
    public void Pixels_come_premultiplied_and_clear_stays_black()
    {
        var (image, _) = new SvgRasterizer().Rasterize(DesktopFixtures.PathOf("half_clear.svg"), 100, 50);

        var (r, g, b, a) = Pixel(image, 26, 26);
        Assert.InRange(a, 126, 129);
        // Premultiplied red equals its alpha, about 128 here; straight colour would give 255 and
        // fail.
        Assert.InRange(r, a - 1, a + 1);
        Assert.Equal((0, 0), (g, b));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), Pixel(image, 76, 26));
    }

    private static readonly Recolour Blue = new("blue", new Dictionary<string, string> { ["#d62828"] = "#457b9d" });

    /// <summary>
    /// The motif paints only the upper 10 rows of its 20 high tile, so the cloth's own red must
    /// show in the lower half.
    /// </summary>
    private static readonly Recolour Striped = new("striped", new Dictionary<string, string>(), "<rect width=\"20\" height=\"10\" fill=\"#ffffff\"/>", tile: 20);

    /// <summary>Pixels of the fixture's cloth (left: top of a motif tile, then its bottom), its outline, and the other paint (right).</summary>
    [Theory]
    [InlineData("the file's own colours", null, "d62828", "d62828", "3d2b1f", "2d6a4f")]
    [InlineData("an empty recolour", "empty", "d62828", "d62828", "3d2b1f", "2d6a4f")]
    [InlineData("a cloth's colour for the red", "blue", "457b9d", "457b9d", "3d2b1f", "2d6a4f")]
    [InlineData("a motif over the cloth, under its outline", "striped", "ffffff", "d62828", "3d2b1f", "2d6a4f")]
    public void A_recolour_changes_the_cloth_of_a_recolourable_picture_and_nothing_else(string @case, string? recolour, string motifTop, string motifBottom, string outline, string other)
    {
        _ = @case;
        // A null recolour and an empty one are separate cases that must give the same picture.
        var colours = recolour switch
        {
            "empty" => new Recolour("empty", new Dictionary<string, string>()),
            "blue" => Blue,
            "striped" => Striped,
            _ => null,
        };
        var (image, error) = new SvgRasterizer().Rasterize(DesktopFixtures.PathOf("cloth_patch.svg"), 200, 100, colours);

        Assert.Null(error);
        // Adds the border's one pixel, so the points below are in the drawing's own coordinates.
        var at = (int x, int y) => { var (r, g, b, _) = Pixel(image, x + 1, y + 1); return $"{r:x2}{g:x2}{b:x2}"; };
        // The two cloth samples share a column and lie 11 rows apart, one on the motif's white
        // half and one on the bare half.
        Assert.Equal((motifTop, motifBottom, outline, other), (at(45, 44), at(45, 55), at(1, 50), at(150, 50)));
    }

    [Theory]
    [InlineData("not an svg", "broken.svg", "not a drawable SVG")]
    [InlineData("no such file", "missing.svg", "the file is missing")]
    public void A_file_that_cannot_be_drawn_gives_the_placeholder_and_the_reason(string @case, string file, string reason)
    {
        _ = @case;
        var (image, error) = new SvgRasterizer().Rasterize(DesktopFixtures.PathOf(file), 100, 100);

        // Compares only the start, so further detail may follow the reason; a null error fails
        // too.
        Assert.StartsWith(reason, error);
        var (r, g, b, a) = Pixel(image, 50, 20);
        // Compares channels with each other rather than with exact values, so the shade may change
        // as long as red and blue stay well above green.
        Assert.True(a > 150 && r > g + 60 && b > g + 40, $"soft magenta expected, got {r},{g},{b},{a}");
        Assert.Equal(0, Pixel(image, 0, 0).A);
    }

    [Fact]
    public void The_disk_cache_gives_back_what_it_kept()
    {
        var cache = new SpriteDiskCache(temp);
        var image = RasterImage.Blank(7, 4);
        new Random(1).NextBytes(image.Pixels);
        // Copied before Release, because Pixels throws once the last holder has let go.
        var pixels = image.Pixels.ToArray();

        // The upload lets go of the pixels at once; the write still holds them until they are on disk.
        cache.Write("abc", image);
        image.Release();
        cache.Flush(TimeSpan.FromSeconds(10));

        // After the flush the write has dropped its hold too, so nobody holds the raster.
        Assert.False(image.Held);
        Assert.Equal(pixels, cache.TryRead("abc", 7, 4)!.Pixels.ToArray());
        // The size is part of the match: the same key asked for at width 8 is a miss, not a raster
        // of the wrong size.
        Assert.Null(cache.TryRead("abc", 8, 4));
        Assert.Null(cache.TryRead("other", 7, 4));
    }

    [Fact]
    public void A_raster_is_freed_by_its_last_holder_and_then_has_no_pixels()
    {
        // A blank raster starts with one holder and Hold adds a second, so it takes two releases
        // to free it.
        var image = RasterImage.Blank(3, 3).Hold();
        image.Release();
        Assert.True(image.Held);
        image.Pixels[0] = 1;

        image.Release();
        Assert.False(image.Held);
        Assert.Throws<ObjectDisposedException>(() => image.Pixels[0]);
        // A release too many must neither throw nor make the raster held again.
        image.Release();
        Assert.False(image.Held);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("not ours")]
    public void A_damaged_cache_file_is_a_miss(string @case)
    {
        var cache = new SpriteDiskCache(temp);
        var image = RasterImage.Blank(16, 16);
        cache.Write("abc", image);
        cache.Flush(TimeSpan.FromSeconds(10));
        var file = Assert.Single(Directory.GetFiles(temp));
        var bytes = File.ReadAllBytes(file);
        // One case keeps the first half of the file; the other keeps its length but overwrites the
        // first four bytes.
        File.WriteAllBytes(file, @case == "cut short" ? bytes[..(bytes.Length / 2)] : [.. "nope"u8, .. bytes[4..]]);

        Assert.Null(cache.TryRead("abc", 16, 16));
    }

    [Fact]
    public void A_closed_cache_has_finished_its_writes_and_writes_nothing_more_so_its_folder_can_be_removed()
    {
        var cache = new SpriteDiskCache(temp);
        var image = RasterImage.Blank(256, 256);
        new Random(2).NextBytes(image.Pixels);
        cache.Write("kept", image);
        // Close itself waits for the pending write, so the file is there without a Flush.
        cache.Close(TimeSpan.FromSeconds(10));
        Assert.Single(Directory.GetFiles(temp));
        Directory.Delete(temp, recursive: true);

        // A raster that finishes after the window closed is not written (it is drawn afresh next time).
        cache.Write("late", image);
        cache.Flush(TimeSpan.FromSeconds(10));
        // A late write would have to create the folder again, which is what this looks for.
        Assert.False(Directory.Exists(temp), "the cache wrote into its folder after it was closed");
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        var cache = new SpriteDiskCache(null);
        cache.Write("abc", RasterImage.Blank(2, 2));
        cache.Flush(TimeSpan.FromSeconds(1));
        Assert.Null(cache.TryRead("abc", 2, 2));
    }

    [Theory]
    [InlineData("width and height", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"640\" height=\"100\"/>", 640f, 100f)]
    [InlineData("in px", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64px\" height=\"32px\"/>", 64f, 32f)]
    [InlineData("viewBox only", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 900 600\"/>", 900f, 600f)]
    [InlineData("not svg", "hello", 0f, 0f)]
    public void The_size_of_an_svg_comes_from_its_root(string @case, string text, float w, float h)
    {
        Directory.CreateDirectory(temp);
        var path = Path.Combine(temp, "s.svg");
        File.WriteAllText(path, text);

        var size = SvgSize.Read(path);

        // Zero in the table means that no size can be read, which Read reports as null.
        if (w == 0) Assert.Null(size);
        else Assert.Equal(new System.Numerics.Vector2(w, h), size);
        _ = @case;
    }

    [Fact]
    public void The_window_icon_is_drawn_from_the_assets_and_a_missing_one_is_said_once()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        Assert.NotNull(DesktopDevices.Icon(DesktopFixtures.GameAssets, new SvgRasterizer(), log));
        Assert.Empty(lines.Lines);
        // The folder was never created, so the icon is missing; the sink was empty until now, so
        // the single line comes from this call.
        Assert.Null(DesktopDevices.Icon(temp, new SvgRasterizer(), log));
        var warning = Assert.Single(lines.Lines);
        Assert.Contains("app_icon.svg\" is missing", warning.Text, StringComparison.Ordinal);
    }
}

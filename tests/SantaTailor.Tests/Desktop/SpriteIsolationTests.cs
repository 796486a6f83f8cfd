/*
 * Feeds sprite files to SvgSource, and the hostile ones to SvgHeader.Check as well, and looks at
 * the refusal, the memory allocated and any connection made. A loopback listener runs for the
 * length of each test; hostile sprites refer to its address or to a file in the temporary folder.
 * The other tests load the shipped sprites, a picture whose header claims a huge size, and a large
 * real one.
 */
using System.Net;
using System.Net.Sockets;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SkiaSharp;

namespace SantaTailor.Tests.Desktop;

/// <summary>Sprites are self-contained and bounded: nothing in one reaches a file or an address outside it.</summary>
public sealed class SpriteIsolationTests : IDisposable
{
    /// <summary>
    /// Only the opening tag: each case adds its own content and the closing tag. Both namespaces
    /// are declared so that href and xlink:href can be tried.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">";

    private readonly string folder = Directory.CreateTempSubdirectory("st-sprites-").FullName;
    /// <summary>
    /// Port 0 lets the system choose a free port, which Address can read only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public SpriteIsolationTests() => listener.Start();

    public void Dispose()
    {
        listener.Stop();
        Directory.Delete(folder, recursive: true);
    }

    private string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/x.png";

    private string Outside => new Uri(Path.Combine(folder, "outside", "red.png")).AbsoluteUri;

    /// <summary>Each hostile sprite and the start of what the window and check say of it.</summary>
    private IEnumerable<(string Name, string Svg, string Reason)> Hostile()
    {
        // Nested(2), for example, gives two opening g tags, one rect and two closing tags, so n is
        // the depth of the groups.
        string Nested(int n) => Open + string.Concat(Enumerable.Repeat("<g>", n)) + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", n)) + "</svg>";
        yield return ("an image from a file", Open + $"<image href=\"{Outside}\" width=\"10\" height=\"10\"/></svg>", "<image> refers to \"file:");
        yield return ("an image from an address", Open + $"<image xlink:href=\"{Address}\" width=\"10\" height=\"10\"/></svg>", "<image> refers to \"http:");
        yield return ("a use of another file", Open + $"<use href=\"{Outside}#a\"/></svg>", "<use> refers to");
        yield return ("a CSS import", Open + $"<style>@import url({Outside});</style></svg>", "a CSS @import");
        yield return ("a fill from another file", Open + $"<rect width=\"10\" height=\"10\" style=\"fill: url( '{Address}#g')\"/></svg>", "a url() to");
        yield return ("a stylesheet instruction", $"<?xml-stylesheet href=\"{Address}\"?>" + Open + "</svg>", "a processing instruction");
        yield return ("an entity of a file", $"<!DOCTYPE svg [<!ENTITY x SYSTEM \"{Outside}\">]>" + Open + "<text>&x;</text></svg>", "a document type");
        yield return ("10000 nested groups", Nested(10_000), "elements are nested more than 32 deep");
        yield return ("7000 nested groups", Nested(7_000), "elements are nested more than 32 deep");
        yield return ("6000 elements", Open + string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 6000)) + "</svg>", "more than 5000 elements");
    }

    [Fact]
    public void A_hostile_sprite_is_refused_by_the_window_and_by_check_and_reaches_nothing_outside()
    {
        var outside = Path.Combine(folder, "outside");
        Directory.CreateDirectory(outside);
        // The file exists, so a reference to it has something to reach; it holds just the first
        // four bytes of the PNG signature.
        File.WriteAllBytes(Path.Combine(outside, "red.png"), [0x89, 0x50, 0x4e, 0x47]);
        var sprites = Path.Combine(folder, "sprites");
        Directory.CreateDirectory(sprites);

        foreach (var (name, svg, reason) in Hostile())
        {
            // The same path is written over for each case, so each one must be read anew.
            var path = Path.Combine(sprites, "hostile.svg");
            File.WriteAllText(path, svg);
            var before = GC.GetAllocatedBytesForCurrentThread();

            var source = new SvgSource(path);
            var faults = new List<string>();
            SvgHeader.Check(path, faults);

            Assert.Null(source.Picture);
            Assert.StartsWith("not a drawable SVG: " + reason, source.Error, StringComparison.Ordinal);
            // The window's error and the check's fault must give the same reason, but the check
            // puts the file's path in front.
            Assert.Contains(faults, f => f.StartsWith(path + ":", StringComparison.Ordinal) && f.Contains(reason, StringComparison.Ordinal));
            // At most 64 MiB of managed memory on this thread, for the window's reading and the
            // check together.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 << 20);
            // The listener never accepts, so a connection made by any case would still be waiting
            // here.
            Assert.False(listener.Pending(), name + " made a request");
        }
    }

    [Fact]
    public void The_shipped_sprites_are_self_contained_and_draw()
    {
        var shipped = Directory.GetFiles(Path.Combine(DesktopFixtures.GameAssets, "sprites"), "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(shipped);
        foreach (var path in shipped)
        {
            var source = new SvgSource(path);
            Assert.True(source.Picture != null, $"{path}: {source.Error}");
        }

        Assert.False(listener.Pending());
    }

    [Fact]
    public void A_picture_too_large_to_show_is_refused_by_its_header_without_being_decoded()
    {
        var pictures = Path.Combine(folder, "pictures");
        Directory.CreateDirectory(pictures);
        var path = Path.Combine(pictures, "Santas-Tailor-huge.png");
        // At four bytes a pixel, 20,000 by 20,000 would take 1.6 GB to decode. The limit of 16 MiB
        // below, counted over all threads, shows that it was not.
        File.WriteAllBytes(path, PngOfSize(20_000, 20_000));
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var source = new SvgSource(path);

        Assert.Null(source.Picture);
        Assert.StartsWith("the picture is 20000×20000 pixels", source.Error, StringComparison.Ordinal);
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 16 << 20);
    }

    [Fact]
    public void A_large_picture_is_kept_at_thumbnail_size()
    {
        // Noise, so that the picture's own copy cannot be smaller than its pixels.
        var path = Path.Combine(folder, "big.png");
        using (var bitmap = new SKBitmap(3000, 1500))
        {
            var noise = new Random(7);
            var pixels = new byte[bitmap.ByteCount];
            noise.NextBytes(pixels);
            // Every fourth byte is alpha; setting it to 255 makes the noise opaque.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
            File.WriteAllBytes(path, bitmap.Encode(SKEncodedImageFormat.Png, 0).ToArray());
        }

        var picture = new SvgSource(path).Picture;

        Assert.NotNull(picture);
        // The picture still reports its full size, so its layout does not change although fewer
        // pixels are kept.
        Assert.Equal(new SKRect(0, 0, 3000, 1500), picture.CullRect);
        using var kept = picture.Serialize();
        // 1280 by 640 at four bytes a pixel is 3,276,800 bytes, plus 1 MiB to spare. The full
        // picture would need 18,000,000.
        Assert.InRange(kept.Size, 1, 1280 * 640 * 4 + (1 << 20));
    }

    /// <summary>A 1×1 PNG whose header claims <paramref name="width"/>×<paramref name="height"/>.</summary>
    private static byte[] PngOfSize(int width, int height)
    {
        using var bitmap = new SKBitmap(1, 1);
        var png = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, which puts the width at byte 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The checksum at byte 29 covers the chunk's type and its 13 data bytes, 17 from byte 12.
        // It must be computed after both sizes are written, or the header would be rejected as
        // corrupt rather than as too large.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xffffffffu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Takes the byte's eight bits lowest first, folding in the reversed CRC-32 polynomial
            // whenever a set bit is shifted out, as PNG requires.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xedb88320u : crc >> 1;
        }

        return ~crc;
    }
}

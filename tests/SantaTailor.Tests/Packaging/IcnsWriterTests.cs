/*
 * Renders the app icon at the Mac sizes, packs the pictures into an icns file in memory and walks
 * through its entries again, then checks that a size without a type is refused.
 */
using System.Buffers.Binary;
using System.Text;
using SantaTailor.Packaging;

namespace SantaTailor.Tests.Packaging;

public sealed class IcnsWriterTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void The_icon_file_holds_each_png_under_its_type_with_big_endian_lengths()
    {
        var svg = Path.Combine(AppContext.BaseDirectory, "Assets", "sprites", "icon", "app_icon.svg");
        var dir = TestFolders.For("icns");
        foreach (var size in Icons.MacSizes) Icons.Render(svg, size, Icons.PathFor(dir, size));
        using var output = new MemoryStream();

        IcnsWriter.Write(output, Icons.MacSizes.Select(size => (size, File.ReadAllBytes(Icons.PathFor(dir, size)))));

        var bytes = output.ToArray();
        Assert.Equal("icns", Encoding.ASCII.GetString(bytes, 0, 4));
        // The length in the file's header counts the header too, so it equals the whole size.
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        var entries = new List<string>();
        // Starts at 8, behind the four letters "icns" and the four length bytes.
        for (var at = 8; at < bytes.Length;)
        {
            // An entry's length includes its own 8 bytes of type and length, so adding it to the
            // start leads straight to the next entry.
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            Assert.Equal(PngSignature, bytes.AsSpan(at + 8, 8).ToArray());
            entries.Add(Encoding.ASCII.GetString(bytes, at, 4));
            at += length;
        }

        Assert.Equal(["ic07", "ic08", "ic09", "ic10"], entries);
        Assert.Equal(128, SkiaSharp.SKBitmap.Decode(Icons.PathFor(dir, 128)).Width);
    }

    [Fact]
    public void A_size_the_format_has_no_type_for_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IcnsWriter.TypeFor(100));
    }
}

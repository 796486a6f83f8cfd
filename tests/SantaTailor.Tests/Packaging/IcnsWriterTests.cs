/*
 * Builds the macOS icon in memory from the shipped SVG, one PNG a size, and checks the result
 * twice: the header's raw bytes by hand, then the entries through IcnsWriter.Read. Icons.Measure
 * gives both a picture's size and the bounds of its art. A second test covers a size without a
 * type code.
 */
using System.Buffers.Binary;
using System.Text;
using SantaTailor.Packaging;

namespace SantaTailor.Tests.Packaging;

public sealed class IcnsWriterTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void The_macOS_icon_holds_every_size_from_16_to_1024_each_drawn_inside_Apples_grid_margin()
    {
        var svg = Path.Combine(AppContext.BaseDirectory, "Assets", "sprites", "icon", "app_icon.svg");
        using var output = new MemoryStream();

        IcnsWriter.Write(output, Icons.MacSizes.Select(size => (size, Icons.RenderPng(svg, size, Icons.MacMargin))));

        var bytes = output.ToArray();
        Assert.Equal("icns", Encoding.ASCII.GetString(bytes, 0, 4));
        // The header's second word is the length of the whole file, its own 8 bytes included,
        // written big-endian.
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        var entries = IcnsWriter.Read(bytes);
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], entries.Select(e => e.Type));
        Assert.All(entries, e => Assert.Equal(PngSignature, e.Png.AsSpan(0, 8).ToArray()));
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], entries.Select(e => Icons.Measure(e.Png).Size));

        // The grid's body is 824 of 1024 pixels: a margin of 100 all round, which the art fills and keeps to.
        var (_, art) = Icons.Measure(entries[^1].Png);
        Assert.InRange(art.Left, 98, 104);
        Assert.InRange(art.Top, 98, 104);
        // The body ends at 100 + 824 = 924, so the far edges are looked for a few pixels either
        // side of that.
        Assert.InRange(art.Right, 920, 926);
        Assert.InRange(art.Bottom, 920, 926);
    }

    [Fact]
    public void A_size_the_format_has_no_type_for_is_refused()
    {
        // 100 lies between 64 and 128, and there is no rounding to a neighbour.
        Assert.Throws<ArgumentOutOfRangeException>(() => IcnsWriter.TypeFor(100));
    }
}

using SkiaSharp;
using Svg.Skia;

namespace SantaTailor.Packaging;

/// <summary>The app icon drawn from the game's SVG at the sizes the desktops ask for.</summary>
internal static class Icons
{
    /// <summary>The sizes of the Linux icon theme, and 1024 for macOS.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The sizes a macOS icon file holds: Finder's lists and the Dock take the small ones.</summary>
    public static readonly int[] MacSizes = [16, 32, 64, 128, 256, 512, 1024];

    /// <summary>Apple's icon grid leaves this share of the canvas clear on each side (100 of 1024 pixels).</summary>
    public const float MacMargin = 100f / 1024;

    public static string PathFor(string dir, int size) => Path.Combine(dir, $"{size}x{size}", "santatailor.png");

    /// <summary>
    /// The icon at a size: the whole picture, or with a margin (a share of the size on each side) its visible art
    /// (the drawn pixels, not the picture's own edge) scaled to fill the square inside the margin.
    /// </summary>
    public static byte[] RenderPng(string svgPath, int size, float margin = 0f)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath}: not a drawable SVG");
        var area = picture.CullRect;
        if (margin > 0)
        {
            // Measured on a large drawing of the whole picture, then mapped back to its own units.
            const int probe = 1024;
            var (_, art) = Measure(Draw(picture, area, probe, 0, probe));
            area = SKRect.Create(area.Left + (art.Left * area.Width / probe), area.Top + (art.Top * area.Height / probe), art.Width * area.Width / probe, art.Height * area.Height / probe);
        }

        return Draw(picture, area, size, size * margin, size * (1 - 2 * margin));
    }

    /// <summary>A part of the picture drawn into a square of <paramref name="span"/> pixels at <paramref name="inset"/>, as a PNG.</summary>
    private static byte[] Draw(SKPicture picture, SKRect area, int size, float inset, float span)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(inset, inset);
            canvas.Scale(span / area.Width, span / area.Height);
            canvas.Translate(-area.Left, -area.Top);
            canvas.DrawPicture(picture);
        }

        using var png = new MemoryStream();
        bitmap.Encode(png, SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    public static void Render(string svgPath, int size, string pngPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        File.WriteAllBytes(pngPath, RenderPng(svgPath, size));
    }

    /// <summary>A PNG's width, and the box its visible pixels take (left, top, right, bottom; exclusive), for checks.</summary>
    public static (int Size, SKRectI Art) Measure(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a PNG");
        var (left, top, right, bottom) = (bitmap.Width, bitmap.Height, 0, 0);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha < 8) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
            }
        }

        return (bitmap.Width, new SKRectI(left, top, right, bottom));
    }

    /// <summary>How many colours the picture shows (a blank window shows one).</summary>
    public static int CountColours(string pngPath)
    {
        using var bitmap = SKBitmap.Decode(pngPath) ?? throw new InvalidDataException($"{pngPath}: not a PNG");
        var colours = new HashSet<uint>();
        foreach (var pixel in bitmap.Pixels) colours.Add((uint)pixel);
        return colours.Count;
    }
}

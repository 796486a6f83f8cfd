using SkiaSharp;
using Svg.Skia;

namespace SantaTailor.Packaging;

/// <summary>The app icon drawn from the game's SVG at the sizes the desktops ask for.</summary>
internal static class Icons
{
    /// <summary>The sizes of the Linux icon theme, and 1024 for macOS.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The sizes a macOS icon file holds.</summary>
    public static readonly int[] MacSizes = [128, 256, 512, 1024];

    public static string PathFor(string dir, int size) => Path.Combine(dir, $"{size}x{size}", "santatailor.png");

    public static void Render(string svgPath, int size, string pngPath)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath}: not a drawable SVG");
        var cull = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / cull.Width, size / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        using var file = File.Create(pngPath);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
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

using System.Collections.Concurrent;
using SantaTailor.Engine;
using SkiaSharp;

namespace SantaTailor.Desktop;

/// <summary>
/// Draws SVG files into premultiplied RGBA pixels of a given size, on any thread. Each file is read and parsed
/// once. A file that cannot be drawn gives the placeholder (a soft magenta rounded rectangle with a cross) and its
/// error, for the caller to log on the main thread. Every picture comes inside a clear border of <see cref="Pad"/>
/// pixels, so that a sprite whose drawing reaches its edge still has a soft edge when it is turned or scaled.
/// </summary>
internal sealed class SvgRasterizer
{
    /// <summary>Clear pixels around every picture.</summary>
    public const int Pad = 1;

    private readonly ConcurrentDictionary<string, SvgSource> sources = new(StringComparer.Ordinal);

    public SvgSource Source(string path, Recolour? recolour = null) => recolour == null
        ? sources.GetOrAdd(path, static p => new SvgSource(p))
        : sources.GetOrAdd(path + "\n" + recolour.Key, _ => new SvgSource(path, recolour));

    /// <summary>Pictures larger than this many pixels are drawn in bands on several threads at once.</summary>
    private const int BandPixels = 1 << 18;

    /// <summary>
    /// The file's pixels at <paramref name="width"/> x <paramref name="height"/> inside their clear border, or the
    /// placeholder and the reason; with a recolour, the file recoloured.
    /// </summary>
    public (RasterImage Image, string? Error) Rasterize(string path, int width, int height, Recolour? recolour = null)
    {
        var source = Source(path, recolour);
        var picture = source.Picture;
        if (picture == null) return (Placeholder(width, height), source.Error ?? "not a drawable SVG");
        var cull = picture.CullRect;
        void DrawPicture(SKCanvas canvas)
        {
            canvas.Translate(Pad, Pad);
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }

        var image = RasterImage.Blank(width + 2 * Pad, height + 2 * Pad, Pad);
        var all = image.Height;
        var bands = Math.Clamp((int)((long)width * height / BandPixels), 1, Math.Max(1, Environment.ProcessorCount));
        if (bands == 1)
        {
            DrawInto(image, 0, all, DrawPicture);
        }
        else
        {
            // A full-view background is the slowest sprite to draw; its bands share the work.
            var rows = (all + bands - 1) / bands;
            Parallel.For(0, bands, b => DrawInto(image, b * rows, Math.Min(all, (b + 1) * rows), DrawPicture));
        }

        return (image, null);
    }

    /// <summary>What is drawn in place of a sprite whose file cannot be drawn.</summary>
    public static RasterImage Placeholder(int width, int height) => Draw(width, height, canvas =>
    {
        canvas.Translate(Pad, Pad);
        var inset = Math.Max(1f, Math.Min(width, height) * 0.06f);
        var rect = new SKRect(inset, inset, width - inset, height - inset);
        var radius = Math.Min(rect.Width, rect.Height) * 0.2f;
        using var fill = new SKPaint { Color = new SKColor(0xf0, 0x7c, 0xd2, 0xd0), IsAntialias = true };
        using var line = new SKPaint
        {
            Color = new SKColor(0x9c, 0x1f, 0x7a, 0xe0),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1f, Math.Min(width, height) * 0.06f),
            StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawRoundRect(rect, radius, radius, fill);
        canvas.DrawRoundRect(rect, radius, radius, line);
        var d = radius * 0.8f;
        canvas.DrawLine(rect.Left + d, rect.Top + d, rect.Right - d, rect.Bottom - d, line);
        canvas.DrawLine(rect.Right - d, rect.Top + d, rect.Left + d, rect.Bottom - d, line);
    });

    private static RasterImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var image = RasterImage.Blank(width + 2 * Pad, height + 2 * Pad, Pad);
        DrawInto(image, 0, image.Height, draw);
        return image;
    }

    /// <summary>Draws rows <paramref name="top"/>..<paramref name="bottom"/> of the image (the drawing is clipped there).</summary>
    private static unsafe void DrawInto(RasterImage image, int top, int bottom, Action<SKCanvas> draw)
    {
        if (bottom <= top) return;
        var info = new SKImageInfo(image.Width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* pixels = image.Pixels)
        {
            var rowBytes = image.Width * 4;
            using var surface = SKSurface.Create(info, (nint)(pixels + (long)top * rowBytes), rowBytes)
                ?? throw new InvalidOperationException($"no drawing surface of {image.Width} x {bottom - top}");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -top);
            draw(canvas);
            canvas.Flush();
        }
    }
}

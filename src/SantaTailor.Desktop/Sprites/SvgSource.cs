using System.Security.Cryptography;
using System.Text;
using System.Xml;
using SantaTailor.Engine;
using SkiaSharp;
using Svg.Skia;

namespace SantaTailor.Desktop;

/// <summary>
/// One SVG file: a hash of its content (the disk cache's key) and its picture, parsed once and then drawn at any
/// size from any thread. A file that cannot be read keeps its error and no picture. A PNG file (a picture the
/// camera button saved, shown in the parents' corner) is drawn the same way, scaled to the sprite's size. With a
/// recolour, the SVG is the file recoloured (and its hash that of the recoloured text).
/// </summary>
internal sealed class SvgSource
{
    private readonly Lazy<SKPicture?> picture;
    private byte[]? content;

    public SvgSource(string path, Recolour? recolour = null)
    {
        Path = path;
        try
        {
            content = File.ReadAllBytes(path);
            if (recolour is { IsEmpty: false }) content = Encoding.UTF8.GetBytes(recolour.Apply(Encoding.UTF8.GetString(content)));
            ContentHash = Convert.ToHexString(SHA256.HashData(content), 0, 16);
        }
        catch (XmlException e)
        {
            content = null;
            Error = $"cannot be recoloured ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error = e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : e.Message;
        }

        picture = new Lazy<SKPicture?>(Parse, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Path { get; }

    /// <summary>A hash of the file's bytes, or null when it could not be read.</summary>
    public string? ContentHash { get; }

    /// <summary>Why the file cannot be drawn, once that is known (reading or parsing failed).</summary>
    public string? Error { get; private set; }

    /// <summary>The parsed picture, or null (with <see cref="Error"/> set) when the file is not a drawable SVG.</summary>
    public SKPicture? Picture => picture.Value;

    private SKPicture? Parse()
    {
        if (content == null) return null;
        if (Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return ParsePng();
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(content, writable: false);
            var parsed = svg.Load(stream);
            if (parsed == null || parsed.CullRect.Width <= 0 || parsed.CullRect.Height <= 0)
            {
                Error = "not a drawable SVG";
                return null;
            }

            // Record a copy of our own, so the picture outlives the parser that made it.
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(parsed.CullRect);
            canvas.DrawPicture(parsed);
            return recorder.EndRecording();
        }
        catch (Exception e)
        {
            Error = $"not a drawable SVG ({e.GetType().Name}: {e.Message})";
            return null;
        }
        finally
        {
            content = null;
        }
    }

    private SKPicture? ParsePng()
    {
        try
        {
            using var image = SKImage.FromEncodedData(content);
            if (image == null)
            {
                Error = "not a readable PNG";
                return null;
            }

            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(new SKRect(0, 0, image.Width, image.Height));
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            return recorder.EndRecording();
        }
        finally
        {
            content = null;
        }
    }
}

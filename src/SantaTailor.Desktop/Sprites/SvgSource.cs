using System.Security.Cryptography;
using System.Text;
using System.Xml;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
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
        var png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        content = GuardedFile.ReadBytes(path, Folder(path), png ? FileKind.Picture : FileKind.Sprite, out var problem);
        if (content == null) Error = File.Exists(path) || new FileInfo(path).LinkTarget != null ? problem : "the file is missing";
        else if (!png && SvgGuard.Refusal(content, out var line) is { } refused) (content, Error) = (null, $"not a drawable SVG: {refused} (line {line})");
        else
        {
            if (!png && recolour is { IsEmpty: false }) content = Recoloured(content, recolour);
            if (content != null) ContentHash = Convert.ToHexString(SHA256.HashData(content), 0, 16);
        }

        picture = new Lazy<SKPicture?>(Parse, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Path { get; }

    /// <summary>The largest picture shown, by its header: beyond it a picture is not decoded at all.</summary>
    public const int MaxPictureSide = 8192;

    public const long MaxPicturePixels = 25_000_000;

    /// <summary>The folder a file may not lead out of: the sprites folder it is in (at any depth), else its own.</summary>
    private static string Folder(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        for (var up = folder; up != null; up = System.IO.Path.GetDirectoryName(up))
        {
            if (System.IO.Path.GetFileName(up) == "sprites") return up;
        }

        return folder;
    }

    /// <summary>The SVG's bytes in other colours; null, with the reason kept, when it cannot be recoloured.</summary>
    private byte[]? Recoloured(byte[] svg, Recolour recolour)
    {
        try
        {
            return Encoding.UTF8.GetBytes(recolour.Apply(Encoding.UTF8.GetString(svg)));
        }
        catch (XmlException e)
        {
            Error = $"cannot be recoloured in {recolour.Name} ({e.Message})";
            return null;
        }
    }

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

    /// <summary>The longest side a picture is kept at once read.</summary>
    private const int KeptSide = 1280;

    /// <summary>A copy of <paramref name="image"/> at most <see cref="KeptSide"/> on its longer side; null when it is that small already.</summary>
    private static SKImage? Shrunk(SKImage image, SKPaint paint, SKSamplingOptions sampling)
    {
        var scale = KeptSide / (float)Math.Max(image.Width, image.Height);
        if (scale >= 1) return null;
        var info = new SKImageInfo(Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.DrawImage(image, new SKRect(0, 0, info.Width, info.Height), sampling, paint);
        return surface.Snapshot();
    }

    private SKPicture? ParsePng()
    {
        try
        {
            using (var codec = SKCodec.Create(new SKMemoryStream(content)))
            {
                var (w, h) = codec == null ? (0, 0) : (codec.Info.Width, codec.Info.Height);
                if (w > MaxPictureSide || h > MaxPictureSide || (long)w * h > MaxPicturePixels)
                {
                    Error = $"the picture is {w}×{h} pixels, more than the {MaxPictureSide}×{MaxPictureSide} (and {MaxPicturePixels} pixels) shown";
                    return null;
                }
            }

            using var decoded = SKImage.FromEncodedData(content);
            if (decoded == null)
            {
                Error = "not a readable PNG";
                return null;
            }

            // The picture keeps a copy no larger than a thumbnail needs, drawn over the full size.
            var full = new SKRect(0, 0, decoded.Width, decoded.Height);
            using var paint = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            using var image = Shrunk(decoded, paint, sampling);
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(full).DrawImage(image ?? decoded, full, sampling, paint);
            return recorder.EndRecording();
        }
        finally
        {
            content = null;
        }
    }
}

using SantaTailor.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Saves drawn frames as PNG files: the first frame drawn after each scene has started (named after the scene),
/// and any frame asked for by name. Capturing reads the finished frame before it is shown. The pictures the
/// camera button takes are read earlier, as soon as the scene is drawn (before the adverts and the overlays), from
/// the view alone (no black bars), and are never written over a file.
/// </summary>
internal sealed unsafe class WindowScreenshots(string? folder, Log log) : IScreenshots
{
    private readonly List<string> wanted = [];
    private readonly List<(string Path, ViewPart Part)> pictures = [];
    private string? sceneShot;
    private long sceneFrame;
    private long steppedFrame = -1;
    private bool warned;

    /// <summary>Files saved so far, in order.</summary>
    public List<string> Saved { get; } = [];

    public string? Save(string name)
    {
        if (folder == null)
        {
            if (!warned) log.Warning("Screenshots need a folder (--screenshots DIR); none is saved");
            warned = true;
            return null;
        }

        var path = PathFor(name);
        wanted.Add(path);
        return path;
    }

    public void SavePicture(string path, ViewPart part) => pictures.Add((path, part));

    /// <summary>Whether a picture is to be read from the scene drawn in this frame.</summary>
    public bool PictureDue => pictures.Count > 0;

    /// <summary>
    /// The scene of this frame is drawn (and its batch flushed): the pictures asked for are read from the view and
    /// saved.
    /// </summary>
    public void CapturePicture(PixelRect view)
    {
        foreach (var (path, part) in pictures)
        {
            var rect = new SDL_Rect
            {
                x = (int)MathF.Round(view.X + part.X * view.Width),
                y = (int)MathF.Round(view.Y + part.Y * view.Height),
                w = Math.Max(1, (int)MathF.Round(part.Width * view.Width)),
                h = Math.Max(1, (int)MathF.Round(part.Height * view.Height)),
            };
            using var image = ReadScreen(&rect);
            if (image == null) log.Warning($"The picture \"{path}\" could not be taken: {SDL_GetError()}");
            else Export(image, path, FileMode.CreateNew);
        }

        pictures.Clear();
    }

    /// <summary>
    /// A scene has started (during frame <paramref name="frame"/>, or before the first): the first frame drawn after
    /// a whole frame of it has run (its scripts started) is saved under its name.
    /// </summary>
    public void SceneStarted(string sceneName, long frame)
    {
        if (folder == null) return;
        sceneShot = PathFor(sceneName);
        sceneFrame = frame;
    }

    /// <summary>The world has run this frame.</summary>
    public void Stepped(long frame) => steppedFrame = frame;

    private bool SceneShotDue => sceneShot != null && steppedFrame > sceneFrame;

    /// <summary>Whether the frame being drawn is to be saved.</summary>
    public bool Due => wanted.Count > 0 || SceneShotDue;

    /// <summary>Saves the frame drawn so far (call with the batch flushed, before the frame is shown).</summary>
    public void Capture()
    {
        if (!Due) return;
        using var image = ReadScreen();
        if (image == null)
        {
            log.Warning($"The frame could not be read for a screenshot: {SDL_GetError()}");
            wanted.Clear();
            sceneShot = null;
            return;
        }

        {
            if (SceneShotDue)
            {
                Export(image, sceneShot!);
                sceneShot = null;
            }

            foreach (var path in wanted) Export(image, path);
            wanted.Clear();
        }
    }

    /// <summary>The frame drawn so far, opaque (the window shows no alpha).</summary>
    private static SKBitmap? ReadScreen(SDL_Rect* area = null)
    {
        var renderer = GameWindow.OpenRenderer;
        if (renderer == null) return null;
        var read = SDL_RenderReadPixels(renderer, area);
        if (read == null) return null;
        var rgba = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(read);
        if (rgba == null) return null;
        try
        {
            var bitmap = new SKBitmap(new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Opaque));
            var to = (byte*)bitmap.GetPixels();
            for (var y = 0; y < rgba->h; y++)
            {
                var row = new Span<byte>(to + y * bitmap.RowBytes, rgba->w * 4);
                new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, rgba->w * 4).CopyTo(row);
                for (var x = 3; x < row.Length; x += 4) row[x] = 255;
            }

            return bitmap;
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    /// <summary>A file name from a scene or shot name: letters, digits, '-', '_' and '.' kept, the rest '_'.</summary>
    public static string Sanitise(string name)
    {
        var chars = name.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) chars[i] = '_';
        }

        var s = new string(chars).Trim('.');
        return s.Length == 0 ? "shot" : s;
    }

    private string PathFor(string name) => Path.Combine(folder!, Sanitise(name) + ".png");

    private void Export(SKBitmap image, string path, FileMode mode = FileMode.Create)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                log.Warning($"Screenshot \"{path}\" could not be written");
                return;
            }

            using (var file = new FileStream(path, mode, FileAccess.Write, FileShare.None)) data.SaveTo(file);
            Saved.Add(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Screenshot \"{path}\" could not be written: {e.Message}");
            return;
        }

        if (mode == FileMode.CreateNew) log.Info($"Picture saved: \"{path}\"");
    }
}

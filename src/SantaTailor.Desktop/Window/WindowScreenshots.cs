using SantaTailor.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Saves drawn frames as PNG files: the first frame drawn after each scene has started (named after the scene),
/// and any frame asked for by name. Capturing reads the finished frame before it is shown. The pictures the
/// camera button takes are cut earlier, as soon as the scene is drawn (before what lies over it, the adverts and the
/// overlays), from the view alone (no black bars), and are never written over a file. So that a child's press costs
/// the window no frame, the scene of a picture's frame is drawn into a kept picture of the window (then shown from
/// it), read back from it a strip a frame from a couple of frames later, and turned into a PNG and written by a writer of
/// its own; what came of it is said in the log on a later frame (<see cref="Stepped"/>, <see cref="Finish"/>).
/// </summary>
internal sealed unsafe class WindowScreenshots(GameWindow window, string? folder, Log log) : IScreenshots
{
    /// <summary>Bytes of pictures read back in one frame (a few frames for a picture of a large window).</summary>
    public const int StripBytes = 1 << 20;

    private readonly List<string> wanted = [];
    private readonly List<(string Path, ViewPart Part)> pictures = [];
    private readonly PictureWriter writer = new();

    /// <summary>The kept pictures of the window: one, or more while a picture is read and another is taken.</summary>
    private readonly List<PictureRead> reads = [];
    private PictureRead? drawnInto;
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

    /// <summary>Whether a picture is to be cut from the scene drawn in this frame.</summary>
    public bool PictureDue => pictures.Count > 0;

    /// <summary>
    /// The renderer could not draw the scene into a picture: the pictures asked for are read at once from the view
    /// as it is drawn now (the scene alone, its batch flushed).
    /// </summary>
    public void CapturePicture(PixelRect view)
    {
        var renderer = window.Renderer;
        var (width, height) = window.Size;
        var read = new PictureRead(writer, log);
        foreach (var (path, part) in pictures) read.Add(path, Area(view, part, width, height));
        pictures.Clear();
        if (renderer != null) read.Read(renderer, int.MaxValue);
        else read.Fail();
    }

    /// <summary>The window's pixels of a part of the view (within the window).</summary>
    private static SDL_Rect Area(PixelRect view, ViewPart part, int width, int height)
    {
        var x = Math.Clamp((int)MathF.Round(view.X + part.X * view.Width), 0, width - 1);
        var y = Math.Clamp((int)MathF.Round(view.Y + part.Y * view.Height), 0, height - 1);
        return new SDL_Rect
        {
            x = x,
            y = y,
            w = Math.Clamp((int)MathF.Round(part.Width * view.Width), 1, width - x),
            h = Math.Clamp((int)MathF.Round(part.Height * view.Height), 1, height - y),
        };
    }

    /// <summary>
    /// Starts a frame whose scene goes into a picture of the window (<paramref name="width"/> x
    /// <paramref name="height"/>) rather than onto the screen: a kept one that is not being read, else one more;
    /// false (nothing changed) when the renderer cannot.
    /// </summary>
    public bool BeginPicture(int width, int height)
    {
        var renderer = window.Renderer;
        if (renderer == null) return false;
        PictureRead? free = null;
        foreach (var r in reads)
        {
            if (r.Busy) continue;
            free = r;
            if (r.Fits(width, height)) break;
        }

        if (free == null) reads.Add(free = new PictureRead(writer, log));
        if (!free.Make(window, width, height) || !SDL_SetRenderTarget(renderer, free.Texture)) return false;
        drawnInto = free;
        return true;
    }

    /// <summary>Lets the pictures of the window go, but those still being read (a scene without pictures to take needs none).</summary>
    public void DropPictureTargets()
    {
        foreach (var r in reads) if (!r.Busy) r.Drop();
        reads.RemoveAll(static r => !r.Busy);
    }

    /// <summary>
    /// The scene is drawn into the picture (its batch flushed): the screen is drawn on again, starting from the
    /// picture, and the pictures asked for are read from it over the frames after the next ones (<see cref="ReadPictures"/>),
    /// when the GPU has long drawn it, so that reading it waits for nothing.
    /// </summary>
    public void EndPicture(PixelRect view)
    {
        var renderer = window.Renderer;
        var read = drawnInto!;
        drawnInto = null;
        SDL_SetRenderTarget(renderer, null);
        SDL_RenderTexture(renderer, read.Texture, null, null);
        var (width, height) = window.Size;
        foreach (var (path, part) in pictures) read.Add(path, Area(view, part, width, height));
        pictures.Clear();
    }

    /// <summary>
    /// Reads the next strip of the pictures drawn in the frames before (call before anything is drawn), for the
    /// writer; all of them with <paramref name="all"/>.
    /// </summary>
    public void ReadPictures(bool all = false)
    {
        var renderer = window.Renderer;
        var budget = all ? int.MaxValue : StripBytes;
        var switched = false;
        foreach (var r in reads)
        {
            if (!r.Busy || (!r.Settled() && !all)) continue;
            if (budget <= 0) break;
            switched = true;
            if (renderer != null && SDL_SetRenderTarget(renderer, r.Texture)) budget = r.Read(renderer, budget);
            else r.Fail();
        }

        if (switched && renderer != null) SDL_SetRenderTarget(renderer, null);
    }

    /// <summary>Reads what is left of the pictures, waits for them to be written, and says in the log what came of them.</summary>
    public void Finish()
    {
        ReadPictures(all: true);
        DropPictureTargets();
        writer.Finish();
        Report();
    }

    /// <summary>On the main thread: what came of the pictures written since the last time, in the log.</summary>
    private void Report()
    {
        while (writer.TryTake(out var w))
        {
            if (w.Error != null)
            {
                log.Warning($"The picture \"{w.Path}\" could not be written: {w.Error}");
                continue;
            }

            Saved.Add(w.Path);
            log.Info($"Picture saved: \"{w.Path}\"");
        }
    }

    /// <summary>
    /// A scene has started (during frame <paramref name="frame"/>, or before the first): the first frame drawn after
    /// a whole frame of it has run (its scripts started) is saved under its name.
    /// </summary>
    public void SceneStarted(string sceneName, long frame)
    {
        DropPictureTargets();
        if (folder == null) return;
        sceneShot = PathFor(sceneName);
        sceneFrame = frame;
    }

    /// <summary>The world has run this frame.</summary>
    public void Stepped(long frame)
    {
        steppedFrame = frame;
        Report();
    }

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
    private SKBitmap? ReadScreen()
    {
        var renderer = window.Renderer;
        return renderer == null ? null : ToBitmap(SDL_RenderReadPixels(renderer, null));
    }

    /// <summary>Pixels read from the window as an opaque bitmap (on any thread); the surface is freed. Null for no surface.</summary>
    private static SKBitmap? ToBitmap(SDL_Surface* read)
    {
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

    private void Export(SKBitmap image, string path)
    {
        if (Write(image, path, FileMode.Create) is { } error) log.Warning($"Screenshot \"{path}\" could not be written: {error}");
        else Saved.Add(path);
    }

    /// <summary>Writes the bitmap as a PNG (on any thread); null when it was written, else why not.</summary>
    private static string? Write(SKBitmap image, string path, FileMode mode)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null) return "the picture could not be made into a PNG";
            using (var file = new FileStream(path, mode, FileAccess.Write, FileShare.None)) data.SaveTo(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}

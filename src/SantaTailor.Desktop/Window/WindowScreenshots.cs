using System.Collections.Concurrent;
using SantaTailor.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Saves drawn frames as PNG files: the first frame drawn after each scene has started (named after the scene),
/// and any frame asked for by name. Capturing reads the finished frame before it is shown. The pictures the
/// camera button takes are read earlier, as soon as the scene is drawn (before the adverts and the overlays), from
/// the view alone (no black bars), and are never written over a file. So that a child's press costs the window no
/// frame, the scene of a picture's frame is drawn into a picture of the window (then shown from it), read from it
/// the frame after, when the GPU has drawn it, and turned into a PNG and written on a worker thread; what came of
/// it is said in the log on a later frame (<see cref="Stepped"/>, <see cref="Finish"/>).
/// </summary>
internal sealed unsafe class WindowScreenshots(GameWindow window, string? folder, Log log) : IScreenshots
{
    private readonly List<string> wanted = [];
    private readonly List<(string Path, ViewPart Part)> pictures = [];
    private readonly List<Task> writing = [];
    private readonly ConcurrentQueue<(string Path, string? Error)> written = new();
    private readonly List<(string Path, SDL_Rect Area)> pending = [];
    private GpuTexture pictureTarget;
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
        var renderer = window.Renderer;
        foreach (var (path, part) in pictures) Read(renderer, path, Area(view, part));
        pictures.Clear();
    }

    /// <summary>The window's pixels of a part of the view.</summary>
    private static SDL_Rect Area(PixelRect view, ViewPart part) => new()
    {
        x = (int)MathF.Round(view.X + part.X * view.Width),
        y = (int)MathF.Round(view.Y + part.Y * view.Height),
        w = Math.Max(1, (int)MathF.Round(part.Width * view.Width)),
        h = Math.Max(1, (int)MathF.Round(part.Height * view.Height)),
    };

    /// <summary>Reads an area of what the renderer draws into, and hands it to a worker thread to write as a PNG.</summary>
    private void Read(SDL_Renderer* renderer, string path, SDL_Rect area)
    {
        var read = renderer == null ? null : SDL_RenderReadPixels(renderer, &area);
        if (read == null)
        {
            log.Warning($"The picture \"{path}\" could not be taken: {SDL_GetError()}");
            return;
        }

        var surface = (nint)read;
        writing.Add(Task.Run(() => WritePicture(surface, path)));
    }

    /// <summary>
    /// Starts a frame whose scene goes into a picture of the window (<paramref name="width"/> x
    /// <paramref name="height"/>) rather than onto the screen; false (nothing changed) when the renderer cannot.
    /// </summary>
    public bool BeginPicture(int width, int height)
    {
        var renderer = window.Renderer;
        if (renderer == null || pending.Count > 0) return false;

        // Kept from one picture to the next (a scene with a camera takes several), made anew for a new window size.
        if (pictureTarget.Id != 0 && (pictureTarget.Width != width || pictureTarget.Height != height)) DropPictureTarget();
        if (pictureTarget.Id == 0)
        {
            pictureTarget = GpuTexture.Target(window, width, height);
            if (pictureTarget.Id == 0) return false;
            SDL_SetTextureBlendMode((SDL_Texture*)pictureTarget.Id, SDL_BlendMode.SDL_BLENDMODE_NONE);
        }

        return SDL_SetRenderTarget(renderer, (SDL_Texture*)pictureTarget.Id);
    }

    /// <summary>Lets the picture of the window go (a scene without pictures to take needs none).</summary>
    public void DropPictureTarget()
    {
        pictureTarget.Unload();
        pictureTarget = default;
    }

    /// <summary>
    /// The scene is drawn into the picture (its batch flushed): the screen is drawn on again, starting from the
    /// picture, and the pictures asked for are read from it next frame (<see cref="ReadPictures"/>), when the GPU
    /// has long drawn it, so that reading it waits for nothing.
    /// </summary>
    public void EndPicture(PixelRect view)
    {
        var renderer = window.Renderer;
        SDL_SetRenderTarget(renderer, null);
        SDL_RenderTexture(renderer, (SDL_Texture*)pictureTarget.Id, null, null);
        foreach (var (path, part) in pictures) pending.Add((path, Area(view, part)));
        pictures.Clear();
    }

    /// <summary>Reads the pictures drawn last frame (call before anything is drawn), for a worker thread to write.</summary>
    public void ReadPictures()
    {
        if (pending.Count == 0) return;
        var renderer = window.Renderer;
        if (renderer != null && SDL_SetRenderTarget(renderer, (SDL_Texture*)pictureTarget.Id))
        {
            foreach (var (path, area) in pending) Read(renderer, path, area);
            SDL_SetRenderTarget(renderer, null);
        }
        else
        {
            foreach (var (path, _) in pending) log.Warning($"The picture \"{path}\" could not be taken: {SDL_GetError()}");
        }

        pending.Clear();
    }

    /// <summary>Waits for the pictures still being written, and says in the log what came of them.</summary>
    public void Finish()
    {
        ReadPictures();
        DropPictureTarget();
        if (writing.Count > 0) Task.WaitAll(writing);
        Report();
    }

    /// <summary>On a worker thread: the pixels read into a PNG, written to the path (never over a file).</summary>
    private void WritePicture(nint surface, string path)
    {
        using var image = ToBitmap((SDL_Surface*)surface);
        written.Enqueue((path, image == null ? "its pixels could not be read" : Write(image, path, FileMode.CreateNew)));
    }

    /// <summary>On the main thread: what came of the pictures written since the last time, in the log.</summary>
    private void Report()
    {
        if (writing.Count > 0) writing.RemoveAll(static t => t.IsCompleted);
        while (written.TryDequeue(out var w))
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
        if (pending.Count == 0) DropPictureTarget();
        if (folder == null) return;
        sceneShot = PathFor(sceneName);
        sceneFrame = frame;
    }

    /// <summary>The world has run this frame.</summary>
    public void Stepped(long frame)
    {
        steppedFrame = frame;
        if (writing.Count > 0) Report();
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

using System.Runtime.InteropServices;
using Raylib_cs;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The native window: "Santa's Tailor", resizable, smoothed (MSAA) and in step with the display (vsync),
/// its 3:2 view letterboxed. Escape never closes it (it is the game's back key); its close button does.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Santa's Tailor";

    private static bool openGlHeld;
    private static CoreKeeper? core;

    private GameWindow()
    {
    }

    /// <summary>Keeps the main thread on its core while frames are shown (a software renderer); null when it need not.</summary>
    public static CoreKeeper? Core => core;

    /// <summary>Opens the window; null (after one error line) when no window can be had.</summary>
    public static GameWindow? Open(int width, int height, bool vsync, Log log)
    {
        if (DisplayCheck.Missing() is { } why)
        {
            log.Error(DisplayCheck.Message(why));
            return null;
        }

        KeepOpenGlLoaded();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(width, 1), Math.Max(height, 1), Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("No window could be opened (is there a display?)");
            return null;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(360, 240);
        Raylib.SetTargetFPS(vsync ? Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);
        core = CoreKeeper.ForSoftwareRenderer(log);
        return new GameWindow();
    }

    /// <summary>
    /// Holds the system's OpenGL library for the rest of the process. Closing a window unloads it; a window
    /// opened after that (the window benchmark, the tests) could otherwise call into where it used to be.
    /// </summary>
    private static void KeepOpenGlLoaded()
    {
        if (openGlHeld || !X11Native.UsesX11) return;
        openGlHeld = true;
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"]) NativeLibrary.TryLoad(name, out _);
    }

    /// <summary>The close button was pressed.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window's size in screen pixels.</summary>
    public static (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Where the view is drawn: the largest 3:2 rectangle that fits, centred.</summary>
    public static PixelRect Viewport
    {
        get
        {
            var (w, h) = Size;
            return Letterbox.Fit(w, h);
        }
    }

    /// <summary>Screen pixels to texture pixels (2 on a doubled display).</summary>
    public static float DpiScale
    {
        get
        {
            var s = Raylib.GetWindowScaleDPI();
            var scale = MathF.Max(s.X, s.Y);
            return float.IsFinite(scale) && scale >= 1f ? scale : 1f;
        }
    }

    /// <summary>Full screen (borderless, at the display's size) or back to the window.</summary>
    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Sets the app icon from the rasterised SVG (straight alpha, as the window system wants it).</summary>
    public static unsafe void SetIcon(RasterImage premultiplied)
    {
        var pixels = (byte[])premultiplied.Pixels.Clone();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }

        fixed (byte* p = pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = premultiplied.Width,
                Height = premultiplied.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Shows the frame drawn, then reads the input that came in meanwhile.</summary>
    public static void EndFrame()
    {
        var keeper = core;
        keeper?.Hold();
        Raylib.EndDrawing();
        keeper?.Release();
    }

    public void Dispose()
    {
        core = null;
        Raylib.CloseWindow();
    }
}

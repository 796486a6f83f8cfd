using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The native window: "Santa's Tailor", resizable, at the display's full pixel density, drawn through SDL's
/// renderer in step with the display (vsync, or a frame limiter where the display cannot say), its 3:2 view
/// letterboxed. Escape never closes it (it is the game's back key); its close button does. Sizes and places are in
/// the window's pixels throughout. The one instance is handed to what draws into it, reads its events or makes its
/// textures.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Santa's Tailor";

    /// <summary>The app's identity for the desktop: the X11 class and the Wayland app id a desktop entry matches.</summary>
    public const string AppId = "santatailor";

    /// <summary>Nanoseconds a frame while the window cannot be seen.</summary>
    private const ulong HiddenPeriodNs = 100_000_000;

    private readonly SDL_Window* window;
    private readonly SDL_Renderer* renderer;
    private readonly ulong framePeriodNs;
    private ulong lastFrameEnd;
    private ulong lastPump;
    private float frameSeconds;
    private bool closeRequested;
    private bool disposed;

    private GameWindow(SDL_Window* window, SDL_Renderer* renderer, ulong framePeriodNs)
    {
        this.window = window;
        this.renderer = renderer;
        this.framePeriodNs = framePeriodNs;
        lastFrameEnd = lastPump = SDL_GetTicksNS();
    }

    /// <summary>The renderer's name (opengl, direct3d11, metal, software...).</summary>
    public string RendererName { get; private init; } = "";

    /// <summary>Opens the window; null (after one error line) when no window can be had.</summary>
    public static GameWindow? Open(int width, int height, bool vsync, Log log)
    {
        if (DisplayCheck.Missing() is { } why)
        {
            log.Error(DisplayCheck.Message(why));
            return null;
        }

        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var window = SDL_CreateWindow(Title, Math.Max(width, 1), Math.Max(height, 1), flags);
        if (window == null)
        {
            log.Error($"No window could be opened: {SDL_GetError()}");
            return null;
        }

        var renderer = SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null)
        {
            log.Error($"The window has nothing to draw with: {SDL_GetError()}");
            SDL_DestroyWindow(window);
            return null;
        }

        SDL_SetWindowMinimumSize(window, 360, 240);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetDefaultTextureScaleMode(renderer, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);

        // The limiter holds a window whose display does not pace its frames (or a benchmark's, without vsync) to
        // the display's rate, so that a menu left open does not keep a core busy.
        ulong period = 0;
        if (vsync)
        {
            SDL_SetRenderVSync(renderer, 1);
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
            var hz = mode != null && mode->refresh_rate >= 30f ? mode->refresh_rate : 60f;
            period = (ulong)(1e9 / hz);
        }

        SDL_ShowWindow(window);
        SDL_SyncWindow(window);
        var name = SDL_GetRendererName(renderer) ?? "";
        log.Info($"The window draws through the {name} renderer");
        return new GameWindow(window, renderer, period) { RendererName = name };
    }

    /// <summary>Names the app to the desktop before the video system starts (the window's class and app id).</summary>
    public static void SetAppIdentity()
    {
        SDL_SetAppMetadata(Title, typeof(GameWindow).Assembly.GetName().Version?.ToString(3) ?? "1.0.0", AppId);
        SDL_SetHint(SDL_HINT_APP_ID, AppId);

        // A tap on the window while another has the focus is a tap for the game too.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");

        // Full screen stays up when a parent looks at another window.
        SDL_SetHint(SDL_HINT_VIDEO_MINIMIZE_ON_FOCUS_LOSS, "0");
    }

    /// <summary>The window's renderer; null once the window is closed (its textures went with it).</summary>
    internal SDL_Renderer* Renderer => disposed ? null : renderer;

    /// <summary>The close button was pressed.</summary>
    public bool CloseRequested => closeRequested;

    /// <summary>Seconds between the last two frames.</summary>
    public float FrameSeconds => frameSeconds;

    /// <summary>Seconds since SDL started.</summary>
    public static double Now => SDL_GetTicksNS() / 1e9;

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w = 0, h = 0;
            if (!disposed) SDL_GetRenderOutputSize(renderer, &w, &h);
            return (w, h);
        }
    }

    /// <summary>Where the view is drawn: the largest 3:2 rectangle that fits, centred.</summary>
    public PixelRect Viewport
    {
        get
        {
            var (w, h) = Size;
            return Letterbox.Fit(w, h);
        }
    }

    /// <summary>The window's pixels a point of the desktop's coordinates (2 on a doubled display).</summary>
    public float PixelDensity
    {
        get
        {
            var d = disposed ? 1f : SDL_GetWindowPixelDensity(window);
            return float.IsFinite(d) && d > 0f ? d : 1f;
        }
    }

    public bool CursorHidden => !SDL_CursorVisible();

    public void ShowCursor(bool shown)
    {
        if (shown) SDL_ShowCursor();
        else SDL_HideCursor();
    }

    /// <summary>Full screen (at the display's size, no border) or back to the window.</summary>
    public void ToggleFullScreen()
    {
        if (disposed) return;
        var full = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        SDL_SetWindowFullscreen(window, !full);
    }

    /// <summary>Asks for a new size in the desktop's points (as a user's drag does) and waits until it has it.</summary>
    public void Resize(int width, int height)
    {
        if (disposed) return;
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
    }

    /// <summary>Sets the app icon from the rasterised SVG (straight alpha, as the window system wants it).</summary>
    public void SetIcon(RasterImage premultiplied)
    {
        if (disposed) return;
        var pixels = premultiplied.Pixels.ToArray();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }

        fixed (byte* p = pixels)
        {
            var surface = SDL_CreateSurfaceFrom(premultiplied.Width, premultiplied.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)p, premultiplied.Width * 4);
            if (surface == null) return;
            SDL_SetWindowIcon(window, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>
    /// Takes every event that came in since the last frame, in order: the close button here, input to the
    /// <paramref name="input"/>; and notes the time the last frame took.
    /// </summary>
    public void Pump(WindowEvents input)
    {
        if (disposed) return;
        var now = SDL_GetTicksNS();
        frameSeconds = (float)((now - lastPump) / 1e9);
        lastPump = now;
        var (w, h) = Size;
        var pixels = new System.Numerics.Vector2(w, h);
        var density = PixelDensity;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            if (e.type is (uint)SDL_EventType.SDL_EVENT_QUIT or (uint)SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) closeRequested = true;
            else input.Take(in e, density, pixels);
        }
    }

    /// <summary>Shows the frame drawn; without a display that paces it, waits out the rest of the display's period.</summary>
    public void EndFrame()
    {
        if (disposed) return;
        SDL_RenderPresent(renderer);
        var period = framePeriodNs;

        // A window nobody can see (minimised, covered) needs only a few frames a second.
        if (period > 0 && (SDL_GetWindowFlags(window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_OCCLUDED)) != 0) period = HiddenPeriodNs;
        var now = SDL_GetTicksNS();
        if (period > 0)
        {
            // A display that paces the frames has already waited in the present; a little short of the period leaves
            // such a frame alone.
            var elapsed = now - lastFrameEnd;
            var wanted = period - period / 32;
            if (elapsed < wanted)
            {
                SDL_DelayNS(wanted - elapsed);
                now = SDL_GetTicksNS();
            }
        }

        lastFrameEnd = now;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
    }
}

using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Whether there is a display to open the window on. The video system is started once and kept for the rest of
/// the run: a window opened after another (the window benchmark's second, a test's) meets the same connection.
/// </summary>
internal static class DisplayCheck
{
    private static readonly Lock Gate = new();
    private static bool started;

    /// <summary>Why no window can be opened, or null when one can (the video system is then running).</summary>
    public static string? Missing()
    {
        lock (Gate)
        {
            if (started) return null;
            var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (OperatingSystem.IsLinux())
            {
                if (!x11 && !wayland) return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";

                // With an X display alone, Wayland is not tried (its library would complain of a missing session).
                if (!wayland) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
            }

            GameWindow.SetAppIdentity();
            if (SDL_Init(SDL.SDL_InitFlags.SDL_INIT_VIDEO))
            {
                started = true;
                return null;
            }

            var error = SDL_GetError();
            return $"no display was found ({(string.IsNullOrEmpty(error) ? "the video system did not start" : error)})";
        }
    }

    /// <summary>The one line the game says when it has no display.</summary>
    public static string Message(string why) =>
        $"{why}: run the game with --headless, or on a virtual screen by putting \"xvfb-run -a\" before the command";
}

namespace SantaTailor.Desktop;

/// <summary>
/// Tells before the window opens whether there is a display to open it on: raylib's window library crashes the
/// process when it has none, so the game asks the X server itself first.
/// </summary>
internal static class DisplayCheck
{
    private static readonly Lock Gate = new();
    private static string? heldName;
    private static nint held;

    /// <summary>
    /// Why no window can be opened on the display DISPLAY names, or null when one can. The connection that found
    /// it is kept: an X server whose last client leaves starts afresh and turns clients away for a moment, which
    /// the next window of the same run (the window benchmark's second, a test's) would otherwise meet.
    /// </summary>
    public static string? Missing()
    {
        if (!X11Native.UsesX11) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        lock (Gate)
        {
            var why = Open(name, out var display);
            if (display == 0) return why;
            if (held != 0 && name == heldName)
            {
                X11Native.XCloseDisplay(display);
                return null;
            }

            // One held before, to another display, is left open: that server may be gone, and closing a
            // connection to a server that is gone ends the process.
            (held, heldName) = (display, name);
            return null;
        }
    }

    /// <summary>Why no window can be opened on this X display (not set, does not answer, no X11 library), or null.</summary>
    public static string? Missing(string? name)
    {
        var why = Open(name, out var display);
        if (display != 0) X11Native.XCloseDisplay(display);
        return why;
    }

    private static unsafe string? Open(string? name, out nint display)
    {
        display = 0;
        if (string.IsNullOrEmpty(name)) return "no display was found (DISPLAY is not set)";
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) display = X11Native.XOpenDisplay((nint)p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display was found (the X11 library libX11.so.6 is not installed)";
        }

        return display == 0 ? $"no display was found (DISPLAY \"{name}\" cannot be opened)" : null;
    }

    /// <summary>The one line the game says when it has no display.</summary>
    public static string Message(string why) =>
        $"{why}: run the game with --headless, or on a virtual screen by putting \"xvfb-run -a\" before the command";
}

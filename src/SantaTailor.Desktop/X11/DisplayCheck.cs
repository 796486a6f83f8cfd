namespace SantaTailor.Desktop;

/// <summary>
/// Tells before the window opens whether there is a display to open it on: raylib's window library crashes the
/// process when it has none, so the game asks the X server itself first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened on the display DISPLAY names, or null when one can.</summary>
    public static string? Missing() => X11Native.UsesX11 ? Missing(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>Why no window can be opened on this X display (not set, does not answer, no X11 library), or null.</summary>
    public static unsafe string? Missing(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "no display was found (DISPLAY is not set)";
        nint display;
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) display = X11Native.XOpenDisplay((nint)p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display was found (the X11 library libX11.so.6 is not installed)";
        }

        if (display == 0) return $"no display was found (DISPLAY \"{name}\" cannot be opened)";
        X11Native.XCloseDisplay(display);
        return null;
    }

    /// <summary>The one line the game says when it has no display.</summary>
    public static string Message(string why) =>
        $"{why}: run the game with --headless, or on a virtual screen by putting \"xvfb-run -a\" before the command";
}

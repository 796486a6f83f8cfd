using System.Diagnostics;
using System.Numerics;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The mouse and the keyboard for the window tests: instant clicks, presses held over frames, moves and key taps,
/// sent by xdotool (a real X client) while the game waits between frames, or, where there is none, handed to the
/// window's input as the devices would. <see cref="How"/> says which, for the tests' messages.
/// </summary>
internal sealed class InstantInput(DesktopSession session)
{
    private static readonly string? Xdotool = VirtualDisplay.FindProgram("xdotool");
    private string? window;
    private bool held;

    public string How => Xdotool != null ? "xdotool" : "the window's own input path";

    /// <summary>Moves the pointer to a window pixel.</summary>
    public void PointAt(int x, int y)
    {
        if (Xdotool == null)
        {
            session.Events.Move(new Vector2(x, y));
            return;
        }

        window ??= Run("search", "--name", "^" + GameWindow.Title + "$").Split('\n')[0].Trim();
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
    }

    /// <summary>Moves the pointer to the window pixel nearest to <paramref name="pixel"/>; returns that pixel.</summary>
    public Vector2 PointAt(Vector2 pixel)
    {
        var (x, y) = ((int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y));
        PointAt(x, y);
        return new Vector2(x, y);
    }

    /// <summary>The left button down where the pointer is, and up again at once.</summary>
    public void Click()
    {
        if (Xdotool == null) Clicks(1);
        else Run("click", "1");
    }

    public void DoubleClick()
    {
        if (Xdotool == null) Clicks(2);
        else Run("click", "--repeat", "2", "--delay", "1", "1");
    }

    /// <summary>The left button down where the pointer is, until <see cref="Up"/>.</summary>
    public void Down()
    {
        held = true;
        if (Xdotool == null) session.Events.MouseDown(session.Events.PointerAt);
        else Run("mousedown", "1");
    }

    /// <summary>The left button up where the pointer is.</summary>
    public void Up()
    {
        held = false;
        if (Xdotool == null) session.Events.MouseUp(session.Events.PointerAt);
        else Run("mouseup", "1");
    }

    /// <summary>Lets go of a press still held (a test that failed in the middle of one), so that none stays down for the next.</summary>
    public void LetGo()
    {
        if (held) Up();
    }

    /// <summary>A key down and up at once, by its X name for xdotool and its SDL code for the window's path.</summary>
    public void Key(string name, uint key)
    {
        if (Xdotool != null)
        {
            Run("key", name);
            return;
        }

        session.Events.KeyDown(key);
        session.Events.KeyUp(key);
    }

    /// <summary>A key held down (as a person holds it, over frames) until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string name, uint key)
    {
        if (Xdotool != null) Run("keydown", name);
        else session.Events.KeyDown(key);
    }

    public void KeyUp(string name, uint key)
    {
        if (Xdotool != null) Run("keyup", name);
        else session.Events.KeyUp(key);
    }

    private void Clicks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            session.Events.MouseDown(session.Events.PointerAt);
            session.Events.MouseUp(session.Events.PointerAt);
        }
    }

    private static string Run(params string[] args)
    {
        var info = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool " + string.Join(' ', args) + " did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {error}");

        // Let the X server hand the events out before the next frame reads them.
        Thread.Sleep(30);
        return output;
    }
}

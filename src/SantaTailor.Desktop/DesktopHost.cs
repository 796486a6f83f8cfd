using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>Runs the game in a native window until it is closed, the game quits, or the frame hook is done.</summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window, sets the world's sound and screenshot services, loads <paramref name="startScene"/> and
    /// runs frames. Returns 0 when the window is closed or the game quits, the hook's exit code when it is done,
    /// 2 when the start scene cannot be loaded, 1 when no window can be opened.
    /// </summary>
    public static int Run(World world, string startScene, DesktopOptions options, IFrameHook? hook)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);

        // The scene files are read while the window opens.
        _ = world.ReadScenesAhead(startScene);
        using var session = DesktopSession.Open(world, options);
        if (session == null) return 1;
        if (!world.LoadSceneNow(startScene)) return 2;
        while (true)
        {
            session.Frame(hook);
            if (hook is { Done: true }) return hook.ExitCode;
            if (session.Ending) return 0;
        }
    }
}

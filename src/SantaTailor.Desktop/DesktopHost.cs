using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>Runs the game in a native window until it is closed, the game quits, or the frame hook is done.</summary>
public static class DesktopHost
{
    /// <summary>
    /// Draws <paramref name="world"/> (made with the services of <paramref name="devices"/>) in their window, loads
    /// <paramref name="startScene"/> and runs frames. Returns 0 when the window is closed or the game quits, the
    /// hook's exit code when it is done, 2 when the start scene cannot be loaded.
    /// </summary>
    public static int Run(World world, DesktopDevices devices, string startScene, IFrameHook? hook)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(devices);
        using var session = DesktopSession.Open(world, devices);
        return session.Run(startScene, hook);
    }
}

using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>Runs the game with no window and no sound device, on a fixed step, as fast as the processor allows.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Loads the start scene and runs frames of 1/<paramref name="fps"/> game seconds until the hook is done or the
    /// game quits (without a hook: until the game quits). Returns the hook's exit code, 0 when the game quit, 2 when
    /// the start scene cannot be loaded.
    /// </summary>
    public static int Run(World world, string startScene, float fps, IFrameHook? hook) =>
        FrameLoop.Run(world, startScene, new FixedStep(fps), hook);
}

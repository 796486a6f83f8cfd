namespace SantaTailor.Engine;

/// <summary>What runs the frames (the window, or a headless fixed step) brings to each of them.</summary>
public interface IFrameHost
{
    /// <summary>
    /// The frame begins: the host takes in its input (with a hook, not the pointers: the hook drives them) and
    /// says how many seconds the frame lasts.
    /// </summary>
    float BeginFrame(World world, IFrameHook? hook);

    /// <summary>The world has stepped: the host shows the frame.</summary>
    void EndFrame(World world);

    /// <summary>The hook was done before the world stepped: no frame runs, but what is due of the view as it stands (a screenshot) is still made.</summary>
    void EndWithoutStep(World world);

    /// <summary>The host is closing (its window's close button).</summary>
    bool Closing { get; }
}

/// <summary>
/// The frames of a run, as every host runs them: the host's input, the hook, the world's step, the host's showing,
/// the hook again. A hook that is done ends the run before the next step (so no frame writes to a script's trace
/// after its end); so does the game's quit or the host closing.
/// </summary>
public static class FrameLoop
{
    /// <summary>
    /// Loads <paramref name="startScene"/> and runs frames until the run ends. Returns the hook's exit code when it is
    /// done, 0 when the game quit or the host closed, 2 when the start scene cannot be loaded.
    /// </summary>
    public static int Run(World world, string startScene, IFrameHost host, IFrameHook? hook)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.LoadSceneNow(startScene)) return 2;
        while (Frame(world, host, hook)) { }
        return hook is { Done: true } ? hook.ExitCode : 0;
    }

    /// <summary>Runs one frame; false once the run is over.</summary>
    public static bool Frame(World world, IFrameHost host, IFrameHook? hook)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(host);
        var seconds = host.BeginFrame(world, hook);
        hook?.BeforeFrame(world);
        if (hook is { Done: true })
        {
            host.EndWithoutStep(world);
            return false;
        }

        world.Step(seconds);
        host.EndFrame(world);
        hook?.AfterFrame(world);
        return hook is not { Done: true } && !world.QuitRequested && !host.Closing;
    }
}

/// <summary>The headless host: frames of a fixed step, no input of its own, nothing to show.</summary>
public sealed class FixedStep(float fps) : IFrameHost
{
    private readonly float step = 1f / fps;

    public bool Closing => false;

    public float BeginFrame(World world, IFrameHook? hook) => step;

    public void EndFrame(World world) { }

    public void EndWithoutStep(World world) { }
}

using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>
/// Plays an input script into the world, frame by frame, and writes the trace. Before each frame it runs the
/// script's commands until one needs frames to pass; their presses of the pointer (the mouse, id -1) and the keys
/// go to the world's <see cref="InputQueue"/>, as the window's do. The driver is done when the script has ended (exit 0, after
/// the trace's "end"), when the game quits, or when a command fails (exit 2, <see cref="Error"/> says why).
/// </summary>
public sealed class ScriptDriver : IFrameHook, IDisposable
{
    /// <summary>Waits end this close to their time (well under a frame), so sums of frame steps do not fall short.</summary>
    public const double TimeEpsilon = 1e-4;

    private readonly Queue<ScriptCommand> queue = new();
    private readonly string scriptName;
    private readonly bool endWhenEmpty;
    private ScriptCommand? current;
    private Vector2 pointerAt;

    /// <param name="world">The world played into.</param>
    /// <param name="trace">Where the trace goes; it follows the world from now on.</param>
    /// <param name="scriptName">Names the script in error messages (its file, or "stdin").</param>
    /// <param name="endWhenEmpty">True: the run ends when the last command is over; false: more commands may come (tests).</param>
    public ScriptDriver(World world, TraceWriter trace, string scriptName, bool endWhenEmpty = true)
    {
        World = world;
        Trace = trace;
        this.scriptName = scriptName;
        this.endWhenEmpty = endWhenEmpty;
        trace.Attach(world);
    }

    public World World { get; }

    public TraceWriter Trace { get; }

    public bool Done { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Why the script failed (<c>script:LINE: message</c>), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>No command is running or waiting.</summary>
    public bool Idle => current == null && queue.Count == 0;

    public void Enqueue(IEnumerable<ScriptCommand> commands)
    {
        foreach (var c in commands) queue.Enqueue(c);
    }

    public void Enqueue(ScriptCommand command) => queue.Enqueue(command);

    public void BeforeFrame(World world)
    {
        while (!Done)
        {
            if (current == null && !queue.TryDequeue(out current))
            {
                if (endWhenEmpty) Finish(quit: false);
                break;
            }

            if (!current.Run(this)) break;
            current = null;
        }
    }

    public void AfterFrame(World world)
    {
        if (!Done && world.QuitRequested) Finish(quit: true);
    }

    /// <summary>Ends the run with the trace's "end" (after the last command, or early by a test).</summary>
    public void Finish(bool quit)
    {
        if (Done) return;
        Trace.End(quit);
        Done = true;
        ExitCode = 0;
    }

    public void Dispose() => Trace.Detach();

    // ---- what commands use ----

    /// <summary>Fails the script at a line: the run ends with exit code 2.</summary>
    internal void Fail(int line, string message)
    {
        if (Done) return;
        Error = $"{scriptName}:{line}: {message}";
        Done = true;
        ExitCode = 2;
    }

    /// <summary>The world point of a target: a point as given, or the centre of the named active object's collider (else its position).</summary>
    internal Vector2? Locate(PointerTarget target, int line)
    {
        if (target.Name == null) return target.Point;
        var o = World.Find(target.Name);
        if (o == null)
        {
            Fail(line, World.FindIncludingInactive(target.Name) != null
                ? $"\"{target.Name}\" is not active"
                : $"no object \"{target.Name}\" in the scene");
            return null;
        }

        if (o.Get<Collider>() is { } collider) return collider.WorldShape.Center;
        var p = o.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    // The pointer at a world point, as a pixel of the view.
    internal void PointerDown(Vector2 at) => World.InputQueue.PointerDown(ToScreen(pointerAt = at));

    internal void PointerMove(Vector2 at) => World.InputQueue.PointerMove(ToScreen(pointerAt = at));

    internal void PointerUp() => World.InputQueue.PointerUp(ToScreen(pointerAt));

    /// <summary>A key of <see cref="ScriptKeys"/> goes down or up (it stays so until told otherwise).</summary>
    internal void Key(int key, bool held) => World.InputQueue.Key(ScriptKeys.Code(key), held);

    /// <summary>A world point as a pixel of the view, through the main camera (or the default 9 x 6 view at the origin).</summary>
    private Vector2 ToScreen(Vector2 point)
    {
        var viewport = World.Input.Viewport;
        if (World.MainCamera is { } camera) return camera.WorldToScreen(point, viewport);
        var u = point.X / 9f + 0.5f;
        var v = 0.5f - point.Y / 6f;
        return new Vector2(viewport.X + u * viewport.Width, viewport.Y + v * viewport.Height);
    }
}

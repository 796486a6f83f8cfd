using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Tweens of an object's local position, its world position along a named path of its scene, its local scale and
/// its local z rotation, stepped once a frame before the timed sequences. A new move (or path move) replaces the
/// move still running on that object, a new scale the scale, a new rotation the rotation; the replaced tween ends
/// without its completion call. A tween of s seconds reaches its target on the first frame at which s seconds have
/// passed, and that frame sets the target exactly.
/// </summary>
public sealed class TweenSystem(GameClock clock, Log log, Func<Scene?> currentScene, MotionMode? motion = null)
{
    private readonly List<TweenState> running = [];
    private readonly List<TweenState> pool = [];

    /// <summary>Number of tweens running (paused ones included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++) if (running[i].Alive) n++;
            return n;
        }
    }

    // ---- starting tweens ----

    /// <summary>Moves the local position to x, y (z untouched).</summary>
    public Tween Move(SceneObject o, Vector2 to, float seconds) => Vector(o, TweenKind.Position, new Vector3(to, 0), Axes.XY, seconds);

    /// <summary>Moves the local position to x, y, z.</summary>
    public Tween Move(SceneObject o, Vector3 to, float seconds) => Vector(o, TweenKind.Position, to, Axes.XYZ, seconds);

    /// <summary>Moves the local x only.</summary>
    public Tween MoveX(SceneObject o, float x, float seconds) => Vector(o, TweenKind.Position, new Vector3(x, 0, 0), Axes.X, seconds);

    /// <summary>Moves the local y only.</summary>
    public Tween MoveY(SceneObject o, float y, float seconds) => Vector(o, TweenKind.Position, new Vector3(0, y, 0), Axes.Y, seconds);

    /// <summary>Scales to x, y (z untouched).</summary>
    public Tween Scale(SceneObject o, Vector2 to, float seconds) => Vector(o, TweenKind.Scale, new Vector3(to, 0), Axes.XY, seconds);

    /// <summary>Scales to x, y, z.</summary>
    public Tween Scale(SceneObject o, Vector3 to, float seconds) => Vector(o, TweenKind.Scale, to, Axes.XYZ, seconds);

    /// <summary>Turns the local z rotation to <paramref name="zDegrees"/> the short way; it ends on exactly that angle.</summary>
    public Tween Rotate(SceneObject o, float zDegrees, float seconds)
    {
        var s = Create(o, TweenKind.Rotation, seconds);
        if (s == null) return default;
        s.Angle = zDegrees;
        s.Begin();
        return new Tween(s);
    }

    /// <summary>
    /// Moves the world position (z kept) along the named path of the object's scene: a Catmull-Rom curve through
    /// its nodes from where the object stands, at constant speed along its length (the easing shapes the distance).
    /// </summary>
    public Tween MovePath(SceneObject o, string pathName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(o);
        var scene = o.Scene ?? currentScene();
        if (scene == null || !scene.Paths.TryGetValue(pathName, out var nodes) || nodes.Length == 0)
        {
            log.Error($"No path \"{pathName}\" in scene \"{scene?.Name ?? "-"}\" to move \"{o.Name}\" along");
            return default;
        }

        var s = Create(o, TweenKind.Path, seconds);
        if (s == null) return default;
        s.Nodes = nodes;
        s.Begin();
        return new Tween(s);
    }

    private Tween Vector(SceneObject o, TweenKind kind, Vector3 to, Axes axes, float seconds)
    {
        var s = Create(o, kind, seconds);
        if (s == null) return default;
        s.To = to;
        s.Axes = axes;
        s.Begin();
        return new Tween(s);
    }

    private TweenState? Create(SceneObject o, TweenKind kind, float seconds)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.IsDestroyed)
        {
            log.Warning($"No tween for \"{o.Name}\" (scene \"{o.Scene?.Name ?? "-"}\"): the object is destroyed");
            return null;
        }

        var s = Take();
        s.Init(o, kind, seconds, clock.Frame);
        for (var i = 0; i < running.Count; i++)
        {
            var other = running[i];
            if (other.Alive && other.Target == o && other.Group == s.Group) other.Alive = false;
        }

        running.Add(s);
        return s;
    }

    private TweenState Take()
    {
        if (pool.Count == 0) return new TweenState();
        var s = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return s;
    }

    // ---- per object ----

    /// <summary>Holds every tween of the object where it stands.</summary>
    public void Pause(SceneObject o) => SetPaused(o, true);

    /// <summary>Lets the object's paused tweens go on where they stopped, with the time they had left.</summary>
    public void Resume(SceneObject o) => SetPaused(o, false);

    /// <summary>Ends every tween of the object; their completion calls are cancelled.</summary>
    public void Stop(SceneObject o)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Target == o) running[i].Alive = false;
        }
    }

    /// <summary>True while the object has a tween (paused or waiting out a delay too).</summary>
    public bool IsTweening(SceneObject o)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Alive && running[i].Target == o) return true;
        }

        return false;
    }

    /// <summary>True while a move or a path tween carries the object (a scale or a turn leaves it where it is).</summary>
    public bool IsMoving(SceneObject o)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Alive && running[i].Target == o && running[i].Group == TweenKind.Position) return true;
        }

        return false;
    }

    /// <summary>True while a path tween carries the object along a named path (a tool at work on its line).</summary>
    public bool IsOnPath(SceneObject o)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Alive && running[i].Target == o && running[i].Kind == TweenKind.Path) return true;
        }

        return false;
    }

    /// <summary>Ends every tween of the objects of a scene (when the scene is left), with no completion calls.</summary>
    public void StopScene(Scene scene)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Alive && s.Target.Scene == scene) s.Alive = false;
        }
    }

    private void SetPaused(SceneObject o, bool paused)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Alive && running[i].Target == o) running[i].Paused = paused;
        }
    }

    // ---- the frame ----

    internal void Update()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.Alive || s.Paused || clock.Frame <= s.MadeInFrame) continue;
            if (s.Target.IsDestroyed)
            {
                s.Alive = false;
                continue;
            }

            Step(s, s.Realtime ? clock.RealDelta : clock.Delta);
        }

        Sweep();
    }

    private void Step(TweenState s, float seconds)
    {
        TweenStep step;
        try
        {
            step = s.Advance(seconds, motion is { Calm: true });
        }
        catch (Exception e)
        {
            s.Alive = false;
            log.Error($"Tween of \"{s.Target.Name}\" ended: {e.GetType().Name}: {e.Message}");
            return;
        }

        if (step == TweenStep.Running) return;

        // A tween that finished is over before its handler runs: the handler may start the next one.
        var target = s.CompleteTarget;
        var handler = s.CompleteHandler;
        if (step == TweenStep.Finished) s.Alive = false;
        if (target == null || string.IsNullOrEmpty(handler)) return;
        try
        {
            target.SendMessage(handler);
        }
        catch (Exception e)
        {
            log.Error($"Completion \"{handler}\" of the tween of \"{s.Target.Name}\" failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Hands the tweens that ended back to the pool, keeping the order of the others.</summary>
    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Alive)
            {
                running[kept++] = s;
                continue;
            }

            s.Clear();
            pool.Add(s);
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}

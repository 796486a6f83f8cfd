using System.Numerics;

namespace SantaTailor.Engine;

internal enum TweenKind { Position, Path, Scale, Rotation }

/// <summary>The components of a vector that a position or scale tween writes.</summary>
[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, XY = X | Y, XYZ = X | Y | Z }

/// <summary>What one frame did to a tween.</summary>
internal enum TweenStep { Running, CycleEnded, Finished }

/// <summary>
/// One tween's data and its stepping. Kept in the tween system's pool and reused; <see cref="Generation"/> tells
/// an old handle from the tween that now lives in the same object.
/// </summary>
internal sealed class TweenState
{
    /// <summary>Time tolerance: the end is reached on the first frame at which the whole time has passed.</summary>
    public const double Epsilon = 1e-6;

    private TweenPath? path;

    public int Generation;
    public bool Alive;
    public bool Begun;
    public bool Paused;
    public bool Realtime;
    public bool Backwards;
    public TweenKind Kind;
    public Axes Axes;
    public SceneObject Target = null!;
    public Vector3 From;
    public Vector3 To;
    public float Angle;
    public Vector2[]? Nodes;
    public float Duration;
    public float Delay;
    public double Elapsed;
    public long MadeInFrame;
    public Ease Ease;
    public LoopMode Loop;
    public SceneObject? CompleteTarget;
    public string? CompleteHandler;

    /// <summary>Moves and path moves replace each other; scale and rotation each replace their own kind.</summary>
    public TweenKind Group => Kind == TweenKind.Path ? TweenKind.Position : Kind;

    public void Init(SceneObject target, TweenKind kind, float seconds, long frame)
    {
        Alive = true;
        Begun = Paused = Realtime = Backwards = false;
        Target = target;
        Kind = kind;
        Duration = Math.Max(0f, seconds);
        Delay = 0;
        Elapsed = 0;
        MadeInFrame = frame;
        Ease = Ease.Linear;
        Loop = LoopMode.None;
    }

    /// <summary>Lets go of everything the tween pointed at and outdates its handles.</summary>
    public void Clear()
    {
        Alive = false;
        Generation++;
        Target = null!;
        Nodes = null;
        CompleteTarget = null;
        CompleteHandler = null;
    }

    public void SetDelay(float seconds)
    {
        // Only before the tween has moved: a delay puts off taking the start value.
        if (Elapsed > 0 || seconds <= 0) return;
        Delay = seconds;
        Begun = false;
    }

    /// <summary>Takes the start value from the object as it stands now.</summary>
    public void Begin()
    {
        Begun = true;
        switch (Kind)
        {
            case TweenKind.Position:
                From = Target.LocalPosition;
                break;
            case TweenKind.Scale:
                From = Target.LocalScale;
                break;
            case TweenKind.Rotation:
                From.X = Target.LocalRotation;
                To.X = From.X + ShortestTurn(From.X, Angle);
                break;
            case TweenKind.Path:
                var p = Target.WorldPosition;
                path ??= new TweenPath();
                path.Build(Nodes!, new Vector2(p.X, p.Y));
                break;
        }
    }

    /// <summary>Advances by one frame's seconds and applies the new value (in calm mode a bounce eases as a slide).</summary>
    public TweenStep Advance(double seconds, bool calm = false)
    {
        Elapsed += seconds;
        if (!Begun)
        {
            if (Elapsed + Epsilon < Delay) return TweenStep.Running;
            Begin();
        }

        var into = Elapsed - Delay;
        if (into + Epsilon < Duration)
        {
            var t = (float)(into / Duration);
            Apply(Easing.Evaluate(calm ? MotionMode.Calmed(Ease) : Ease, Backwards ? 1f - t : t));
            return TweenStep.Running;
        }

        ApplyEnd(atTarget: !Backwards);
        if (Loop == LoopMode.None) return TweenStep.Finished;

        // The next cycle keeps the time left over from this frame (at most one cycle ends a frame).
        into = Duration > 0 ? (into - Duration) % Duration : 0;
        Elapsed = Delay + into;
        if (Loop == LoopMode.PingPong) Backwards = !Backwards;
        return TweenStep.CycleEnded;
    }

    private void Apply(float eased)
    {
        switch (Kind)
        {
            case TweenKind.Position:
                Target.LocalPosition = Blend(Target.LocalPosition, eased);
                break;
            case TweenKind.Scale:
                Target.LocalScale = Blend(Target.LocalScale, eased);
                break;
            case TweenKind.Rotation:
                Target.LocalRotation = From.X + (To.X - From.X) * eased;
                break;
            case TweenKind.Path:
                SetWorld(path!.At(eased * path.Length));
                break;
        }
    }

    /// <summary>Sets exactly the target (or, going back, exactly the start).</summary>
    private void ApplyEnd(bool atTarget)
    {
        switch (Kind)
        {
            case TweenKind.Position:
                Target.LocalPosition = Pick(Target.LocalPosition, atTarget ? To : From);
                break;
            case TweenKind.Scale:
                Target.LocalScale = Pick(Target.LocalScale, atTarget ? To : From);
                break;
            case TweenKind.Rotation:
                Target.LocalRotation = atTarget ? Angle : From.X;
                break;
            case TweenKind.Path:
                SetWorld(atTarget ? path!.End : path!.Start);
                break;
        }
    }

    private Vector3 Blend(Vector3 current, float eased) => Pick(current, From + (To - From) * eased);

    private Vector3 Pick(Vector3 current, Vector3 value) => new(
        (Axes & Axes.X) != 0 ? value.X : current.X,
        (Axes & Axes.Y) != 0 ? value.Y : current.Y,
        (Axes & Axes.Z) != 0 ? value.Z : current.Z);

    private void SetWorld(Vector2 p) => Target.WorldPosition = new Vector3(p, Target.WorldZ);

    /// <summary>The turn from one angle to another the short way, in (-180, 180] degrees.</summary>
    public static float ShortestTurn(float from, float to)
    {
        var turn = (to - from) % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn <= -180f) turn += 360f;
        return turn;
    }
}

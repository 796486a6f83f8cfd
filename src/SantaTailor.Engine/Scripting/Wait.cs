namespace SantaTailor.Engine;

public enum WaitKind { Frame, Seconds, Realtime, Until, Sequence }

/// <summary>
/// What a timed sequence waits for before its next step. A wait of s seconds resumes on the first frame at which
/// at least s seconds have passed; no wait resumes in the frame it was made in.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Inner = inner;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public Func<bool>? Condition { get; }

    public IEnumerator<Wait>? Inner { get; }

    /// <summary>Until the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Game seconds (stopped while game time is paused).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Real seconds, whatever the game's time scale.</summary>
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds, null, null);

    /// <summary>Until the condition holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>Runs another sequence to its end.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Sequence, 0, null, sequence);
}

/// <summary>Places a script earlier (negative) or later in the start and per-frame order of its scene.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

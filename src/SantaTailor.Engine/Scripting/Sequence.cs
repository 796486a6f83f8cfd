namespace SantaTailor.Engine;

/// <summary>A running timed sequence. It belongs to a script and ends with it, its object or its scene.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator<Wait>> stack = new(2);

    internal Sequence(SceneScript owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public SceneScript Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; private set; }

    internal long MadeInFrame { get; private set; }

    internal double ResumeAt { get; private set; }

    private bool advancing;

    /// <summary>Ends the sequence where it stands (its finally blocks run).</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;

        // Stopped from inside its own step (its handler hid its object): the iterators are disposed after the step.
        if (!advancing) DisposeAll();
    }

    private void DisposeAll()
    {
        while (stack.Count > 0) stack.Pop().Dispose();
    }

    /// <summary>True when its wait is over in this frame.</summary>
    internal bool Ready(GameClock clock)
    {
        if (clock.Frame <= MadeInFrame) return false;
        const double epsilon = 1e-6;
        return Current.Kind switch
        {
            WaitKind.Seconds => clock.Time + epsilon >= ResumeAt,
            WaitKind.Realtime => clock.RealTime + epsilon >= ResumeAt,
            WaitKind.Until => Current.Condition!(),
            _ => true,
        };
    }

    /// <summary>Runs the sequence up to its next wait. Faults end it and are reported by the caller.</summary>
    internal void Advance(GameClock clock)
    {
        advancing = true;
        try
        {
            Run(clock);
        }
        finally
        {
            advancing = false;
            if (!IsRunning) DisposeAll();
        }
    }

    private void Run(GameClock clock)
    {
        while (IsRunning)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                top.Dispose();
                stack.Pop();
                if (stack.Count == 0) { IsRunning = false; return; }
                continue;
            }

            var wait = top.Current;
            if (wait.Kind == WaitKind.Sequence)
            {
                stack.Push(wait.Inner!);
                continue;
            }

            if (wait.Kind == WaitKind.Until && wait.Condition!()) continue;
            Current = wait;
            MadeInFrame = clock.Frame;
            ResumeAt = wait.Kind == WaitKind.Realtime ? clock.RealTime + wait.Duration : clock.Time + wait.Duration;
            return;
        }
    }
}

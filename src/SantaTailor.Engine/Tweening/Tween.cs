namespace SantaTailor.Engine;

/// <summary>What a tween does at the end of its time: end there, start over, or go back the way it came.</summary>
public enum LoopMode { None, Restart, PingPong }

/// <summary>
/// A running tween, with its options set fluently:
/// <c>Tweens.Move(o, to, 2.7f).SetEase(Ease.OutBounce).OnComplete(target, "Done")</c>. A handle to a tween
/// that has ended does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>True while the tween runs (also while paused or waiting out its delay).</summary>
    public bool IsActive => Live != null;

    private TweenState? Live => state is { Alive: true } s && s.Generation == generation ? s : null;

    /// <summary>The easing curve (linear unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Loops for ever: starting over, or back and forth.</summary>
    public Tween SetLoop(LoopMode loop)
    {
        if (Live is { } s) s.Loop = loop;
        return this;
    }

    /// <summary>Sends <paramref name="handler"/> to <paramref name="target"/> when the tween completes (a looping tween: at the end of each cycle).</summary>
    public Tween OnComplete(SceneObject target, string handler)
    {
        if (Live is { } s)
        {
            s.CompleteTarget = target;
            s.CompleteHandler = handler;
        }

        return this;
    }

    /// <summary>Waits this long before moving; the start value is taken when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Ends this tween where it stands (other tweens of its object run on); its completion call is cancelled.</summary>
    public void Stop()
    {
        if (Live is { } s) s.Alive = false;
    }

    /// <summary>Runs on real time, whatever the game's time scale.</summary>
    public Tween Realtime()
    {
        if (Live is { } s) s.Realtime = true;
        return this;
    }
}

namespace SantaTailor.Engine;

/// <summary>
/// Game time (scaled) and real time of the running game. The frame loop advances it once a frame with the
/// measured or fixed frame duration; scripts read it, nothing reads the system clock directly.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest frame step taken, so that a hitch never makes things jump.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Game seconds since the start, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Unscaled seconds since the start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Number of the current frame, from 0.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Game time runs at this rate (0 pauses it, as while a full-screen advert shows).</summary>
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float realSeconds, bool paused = false)
    {
        var real = Math.Clamp(realSeconds, 0f, MaxDelta);
        Frame++;
        RealDelta = real;
        RealTime += real;
        Delta = paused ? 0f : real * TimeScale;
        Time += Delta;
    }
}

namespace SantaTailor.Hosting;

/// <summary><c>wait S</c>: S game seconds pass (while game time stands still, as under a full-screen advert, real seconds count).</summary>
public sealed class WaitCommand(double seconds) : ScriptCommand
{
    private bool started;
    private double passed;

    public double Seconds { get; } = seconds;

    internal override bool Run(ScriptDriver driver)
    {
        if (!started) started = true;
        else
        {
            var clock = driver.World.Clock;
            passed += clock.Delta > 0 ? clock.Delta : clock.RealDelta;
        }

        return passed >= Seconds - ScriptDriver.TimeEpsilon;
    }
}

/// <summary><c>at T</c>: game time reaches T.</summary>
public sealed class AtCommand(double time) : ScriptCommand
{
    /// <summary>Real seconds game time may stand still before the script gives up on it.</summary>
    public const double MaxStill = 60;

    private double still;

    public double Time { get; } = time;

    internal override bool Run(ScriptDriver driver)
    {
        var clock = driver.World.Clock;
        if (clock.Time >= Time - ScriptDriver.TimeEpsilon) return true;
        still = clock.Delta > 0 || clock.Frame < 0 ? 0 : still + clock.RealDelta;
        if (still > MaxStill) driver.Fail(Line, $"at {Time}: game time has stood still for {MaxStill} seconds (an advert showing? add \"ad close\")");
        return false;
    }
}

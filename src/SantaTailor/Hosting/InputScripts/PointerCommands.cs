/*
 * Moves the script's pointer over several frames by keeping a step between calls to Run. The
 * driver calls Run before each frame: false lets that frame pass, true starts the next command
 * before the same frame. Run only sets the driver's pointer state, which the driver feeds to the
 * input afterwards. Steps are not reset, so an instance plays once.
 */
using System.Numerics;

namespace SantaTailor.Hosting;

/// <summary><c>tap NAME</c>: the pointer goes down on it this frame and up again the next.</summary>
public sealed class TapCommand(PointerTarget target) : ScriptCommand
{
    private int step;

    public PointerTarget Target { get; } = target;

    internal override bool Run(ScriptDriver driver)
    {
        switch (step++)
        {
            case 0:
                // A target that is not found has already failed the script inside Locate, so
                // nothing is pressed.
                if (driver.Locate(Target, Line) is { } at) driver.PointerDown(at);
                return false;
            case 1:
                driver.PointerUp();
                return false;
            default:
                return true;
        }
    }
}

/// <summary><c>down</c>, <c>move</c>, <c>up</c>: the pointer goes down, moves, or is lifted, for one frame.</summary>
public sealed class PointerCommand(PointerCommand.Kind kind, PointerTarget target) : ScriptCommand
{
    public enum Kind { Down, Move, Up }

    private bool done;

    public Kind Action { get; } = kind;

    public PointerTarget Target { get; } = target;

    internal override bool Run(ScriptDriver driver)
    {
        if (done) return true;
        done = true;
        if (Action == Kind.Up)
        {
            driver.PointerUp();
            return false;
        }

        if (driver.Locate(Target, Line) is not { } at) return false;
        if (Action == Kind.Down) driver.PointerDown(at);
        else driver.PointerMove(at);
        return false;
    }
}

/// <summary><c>drag A B S</c>: down on A, to B over S game seconds, held there a frame, then up.</summary>
public sealed class DragCommand(PointerTarget from, PointerTarget to, double seconds) : ScriptCommand
{
    private int step;
    private double passed;
    private Vector2 start;
    private Vector2 end;

    public PointerTarget From { get; } = from;

    public PointerTarget To { get; } = to;

    public double Seconds { get; } = seconds;

    internal override bool Run(ScriptDriver driver)
    {
        switch (step)
        {
            case 0:
                // Both ends are found before the press and kept, so a missing B fails with no
                // pointer down and a moving B is not followed.
                if (driver.Locate(From, Line) is not { } a || driver.Locate(To, Line) is not { } b) return false;
                start = a;
                end = b;
                driver.PointerDown(start);
                step = 1;
                return false;
            case 1:
                var clock = driver.World.Clock;
                // Real time stands in while game time is stopped, so the drag still ends.
                passed += clock.Delta > 0 ? clock.Delta : clock.RealDelta;
                var f = Seconds <= 0 ? 1 : Math.Min(1, passed / Seconds);
                // With S = 0.1 at 60 frames a second, six steps may sum to just under 0.1; this
                // spares a seventh move.
                if (passed >= Seconds - ScriptDriver.TimeEpsilon) f = 1;
                driver.PointerMove(Vector2.Lerp(start, end, (float)f));
                if (f >= 1) step = 2;
                return false;
            case 2:
                driver.PointerUp();
                step = 3;
                return false;
            default:
                return true;
        }
    }
}

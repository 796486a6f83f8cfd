using SantaTailor.Engine;

namespace SantaTailor.Tests.Calm;

/// <summary>
/// Sees a shake as a child would: an object that goes back and forth (in x, y or its turn) five times or more
/// a second, three turnarounds in a row. A walk, a swing or a wave is slower.
/// </summary>
internal sealed class ShakeWatch
{
    private const double QuickTurn = 0.1;
    private const int TurnsInARow = 3;
    private const float Still = 1e-4f;
    private readonly Dictionary<SceneObject, Track[]> tracks = [];

    /// <summary>The names of the objects seen shaking.</summary>
    public HashSet<string> Shaking { get; } = [];

    public void Look(World world)
    {
        var now = world.Clock.Time;
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (!tracks.TryGetValue(o, out var t)) tracks[o] = t = [new(), new(), new()];
            var p = o.LocalPosition;
            if (t[0].See(p.X, now) | t[1].See(p.Y, now) | t[2].See(o.LocalRotation / 30f, now)) Shaking.Add(o.Name);
        }
    }

    private sealed class Track
    {
        private float last = float.NaN;
        private int direction;
        private double lastTurn = double.NegativeInfinity;
        private int quickTurns;

        /// <summary>Takes the value of this frame; true once the value has turned round quickly enough times in a row.</summary>
        public bool See(float value, double now)
        {
            if (float.IsNaN(last))
            {
                last = value;
                return false;
            }

            var change = value - last;
            if (MathF.Abs(change) < Still) return false;
            last = value;
            var d = Math.Sign(change);
            if (direction != 0 && d != direction)
            {
                quickTurns = now - lastTurn <= QuickTurn ? quickTurns + 1 : 0;
                lastTurn = now;
            }

            direction = d;
            return quickTurns >= TurnsInARow;
        }
    }
}

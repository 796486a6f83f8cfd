using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Cutting;

/// <summary>
/// The shears' blades point the way the shears move, whatever angle their holder is turned to: round the whole
/// outline they cut forwards. Standing still they keep the way they last went. The sprite's blades point along +x.
/// </summary>
public sealed class PointsAlongTheCut : SceneScript
{
    /// <summary>How fast the blades swing round to a new way, degrees a second.</summary>
    public float TurnPerSecond = 420f;

    /// <summary>
    /// A move shorter than this (world units) keeps the way until the moves add up to it: the last creep of a slide
    /// coming to rest is too small to tell a way from, and following it would shake the blades.
    /// </summary>
    private const float MinStep = 0.002f;

    private Vector2 last;
    private float heading;

    protected override void Start()
    {
        last = Position;
        heading = Object.WorldRotation;
    }

    protected override void Update()
    {
        var now = Position;
        var moved = now - last;
        if (moved.LengthSquared() > MinStep * MinStep)
        {
            last = now;
            var way = MathF.Atan2(moved.Y, moved.X) * 180f / MathF.PI;
            var turn = Shortest(way - heading);
            var step = TurnPerSecond * Time.Delta;
            heading += Math.Clamp(turn, -step, step);
        }
        var holder = Object.Parent?.WorldRotation ?? 0f;
        Object.LocalRotation = heading - holder;
    }

    private Vector2 Position => new(Object.WorldPosition.X, Object.WorldPosition.Y);

    /// <summary>An angle brought into -180..180.</summary>
    private static float Shortest(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}

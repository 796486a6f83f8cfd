using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// A collider's outline in world coordinates: a circle (centre, radius), or a box as a parallelogram, its centre and
/// two half-edge vectors (an oriented rectangle, sheared when a turned child sits under a stretched parent). Edges
/// count as inside: touching shapes overlap.
/// </summary>
public readonly struct ColliderShape
{
    // Shapes that touch within rounding overlap (a turned box resting on an edge still counts).
    private const float Slack = 1 + 1e-5f;

    private ColliderShape(bool isCircle, Vector2 center, Vector2 halfX, Vector2 halfY, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        HalfX = halfX;
        HalfY = halfY;
        Radius = radius;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    /// <summary>From the centre of a box to the middle of its right edge (local +x), in world space.</summary>
    public Vector2 HalfX { get; }

    /// <summary>From the centre of a box to the middle of its top edge (local +y), in world space.</summary>
    public Vector2 HalfY { get; }

    /// <summary>The circle's world radius (0 for a box).</summary>
    public float Radius { get; }

    public static ColliderShape Box(Vector2 center, Vector2 halfX, Vector2 halfY) => new(false, center, halfX, halfY, 0);

    public static ColliderShape Circle(Vector2 center, float radius) => new(true, center, Vector2.Zero, Vector2.Zero, radius);

    /// <summary>A box's corners 0..3, counter-clockwise from the local bottom left (a circle: its centre).</summary>
    public Vector2 Corner(int i) => i switch
    {
        0 => Center - HalfX - HalfY,
        1 => Center + HalfX - HalfY,
        2 => Center + HalfX + HalfY,
        _ => Center - HalfX + HalfY,
    };

    public WorldBounds Bounds
    {
        get
        {
            var extent = IsCircle
                ? new Vector2(Radius)
                : new Vector2(MathF.Abs(HalfX.X) + MathF.Abs(HalfY.X), MathF.Abs(HalfX.Y) + MathF.Abs(HalfY.Y));
            return new WorldBounds(Center - extent, Center + extent);
        }
    }

    /// <summary>Whether the world point lies inside or on the edge. A box flattened to nothing contains no point.</summary>
    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return d.LengthSquared() <= Radius * Radius * Slack;

        // d = s * HalfX + t * HalfY, inside when |s| and |t| are at most 1.
        var det = Cross(HalfX, HalfY);
        if (MathF.Abs(det) < 1e-12f) return false;
        var s = Cross(d, HalfY) / det;
        var t = Cross(HalfX, d) / det;
        return MathF.Abs(s) <= Slack && MathF.Abs(t) <= Slack;
    }

    /// <summary>Whether the two outlines overlap or touch.</summary>
    public bool Overlaps(in ColliderShape other)
    {
        if (IsCircle && other.IsCircle)
        {
            var r = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) <= r * r * Slack;
        }

        if (IsCircle) return other.OverlapsCircle(Center, Radius);
        if (other.IsCircle) return OverlapsCircle(other.Center, other.Radius);
        return !Separates(this, other, Perp(HalfX)) && !Separates(this, other, Perp(HalfY))
            && !Separates(this, other, Perp(other.HalfX)) && !Separates(this, other, Perp(other.HalfY));
    }

    /// <summary>This box against a circle: the centre inside, or an edge within the radius.</summary>
    private bool OverlapsCircle(Vector2 center, float radius)
    {
        if (Contains(center)) return true;
        var r2 = radius * radius * Slack;
        for (var i = 0; i < 4; i++)
        {
            if (SegmentDistanceSquared(center, Corner(i), Corner((i + 1) & 3)) <= r2) return true;
        }

        return false;
    }

    /// <summary>Separating axis test of two boxes along one edge normal (it need not be of unit length).</summary>
    private static bool Separates(in ColliderShape a, in ColliderShape b, Vector2 axis)
    {
        if (axis.LengthSquared() < 1e-20f) return false;
        var ra = MathF.Abs(Vector2.Dot(a.HalfX, axis)) + MathF.Abs(Vector2.Dot(a.HalfY, axis));
        var rb = MathF.Abs(Vector2.Dot(b.HalfX, axis)) + MathF.Abs(Vector2.Dot(b.HalfY, axis));
        var gap = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
        return gap > (ra + rb) * Slack;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + t * ab);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
}

using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Where an object is for a finger and for an eye: the centre of its collider (what a press hits), else where it
/// stands; and the rectangle it covers. The focus ring, the hints, the built-in player and the checks all go by it.
/// </summary>
public static class Placement
{
    public static Vector2 Centre(SceneObject o) =>
        o.Get<Collider>() is { } c ? c.WorldShape.Center : new Vector2(o.WorldPosition.X, o.WorldPosition.Y);

    /// <summary>Its collider's bounds, else the point where it stands.</summary>
    public static WorldBounds Bounds(SceneObject o)
    {
        if (o.Get<Collider>() is { } c) return c.WorldBounds;
        var at = Centre(o);
        return new WorldBounds(at, at);
    }
}

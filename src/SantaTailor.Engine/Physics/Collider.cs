using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>A box or circle collider; contacts between colliders where one is a trigger call the scripts' hook.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset { get; set; }
}

public sealed class BoxCollider : Collider
{
    /// <summary>Size in the object's local space (before its scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Depth along z (for the ray test).</summary>
    public float Depth { get; set; } = 0.2f;
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

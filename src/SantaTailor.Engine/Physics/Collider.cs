using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>A box or circle collider; contacts between colliders where one is a trigger call the scripts' hook.</summary>
public abstract class Collider : Component
{
    private static int lastId;

    public bool IsTrigger { get; set; }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A number of its own for the collider, stable for its life (contact pairs are keyed by it).</summary>
    internal int Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>The collider's outline in world coordinates, through its object's world transform now.</summary>
    public ColliderShape WorldShape => ShapeFor(Owner.WorldMatrix);

    /// <summary>The world rectangle around the collider.</summary>
    public WorldBounds WorldBounds => WorldShape.Bounds;

    /// <summary>World z of the collider (its object's), by which rays through a point reach it.</summary>
    public float WorldZ => Owner.WorldZ;

    /// <summary>Whether the world point lies inside the collider or on its edge.</summary>
    public bool OverlapPoint(Vector2 world) => WorldShape.Contains(world);

    /// <summary>Whether the two colliders' outlines overlap or touch in world space (enabled or not).</summary>
    public bool Overlaps(Collider other) => WorldShape.Overlaps(other.WorldShape);

    /// <summary>The outline through a given local-to-world matrix.</summary>
    public abstract ColliderShape ShapeFor(Matrix3x2 toWorld);

    protected internal override void OnRegistered() => World.colliders.Add(this);

    protected internal override void OnUnregistered() => World.colliders.Remove(this);
}

/// <summary>A rectangle of <see cref="Size"/> at the offset; in the world it turns and stretches with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Size in the object's local space (before its scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Depth along z (for the ray test).</summary>
    public float Depth { get; set; } = 0.2f;

    public override ColliderShape ShapeFor(Matrix3x2 toWorld) => ColliderShape.Box(
        Vector2.Transform(Offset, toWorld),
        Vector2.TransformNormal(new Vector2(Size.X * 0.5f, 0), toWorld),
        Vector2.TransformNormal(new Vector2(0, Size.Y * 0.5f), toWorld));
}

/// <summary>A circle of <see cref="Radius"/> at the offset, scaled by the larger of its object's world scale axes.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override ColliderShape ShapeFor(Matrix3x2 toWorld)
    {
        var scaleX = new Vector2(toWorld.M11, toWorld.M12).Length();
        var scaleY = new Vector2(toWorld.M21, toWorld.M22).Length();
        return ColliderShape.Circle(Vector2.Transform(Offset, toWorld), MathF.Abs(Radius) * MathF.Max(scaleX, scaleY));
    }
}

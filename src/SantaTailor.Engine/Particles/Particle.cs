using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>One live particle, as the backend draws it: where it is (world units), how big, its colour and turn.</summary>
public struct Particle
{
    /// <summary>Centre in world coordinates.</summary>
    public Vector2 Position;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Diameter in world units.</summary>
    public float Size;

    public Color Color;

    /// <summary>Z rotation in degrees.</summary>
    public float Rotation;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Life;
}

namespace SantaTailor.Engine;

/// <summary>Where and which way particles leave the emitter.</summary>
public enum EmitShape
{
    /// <summary>From the object's position, in any direction.</summary>
    Point,

    /// <summary>From anywhere within <see cref="ParticleSystem.Radius"/>, outward from the centre.</summary>
    Circle,

    /// <summary>From the object's position, within <see cref="ParticleSystem.Spread"/> degrees either side of <see cref="ParticleSystem.Angle"/>.</summary>
    Cone,

    /// <summary>Outward from the rim of <see cref="ParticleSystem.Radius"/>, the direction turning with time.</summary>
    Spiral,
}

namespace SantaTailor.Engine;

/// <summary>A number of particles emitted at once, at a time within each emission cycle.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time { get; set; }

    public int Count { get; set; }
}

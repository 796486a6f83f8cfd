namespace SantaTailor.Engine;

/// <summary>Emits and simulates small particles (stars, bubbles, steam, snow); the backend only draws them.</summary>
public sealed class ParticleSystem : Component
{
    public int SortingOrder { get; set; }

    // TODO(particle helper): settings, Play, Stop, IsPlaying, simulation.
    internal void Simulate(float seconds) { _ = seconds; }
}

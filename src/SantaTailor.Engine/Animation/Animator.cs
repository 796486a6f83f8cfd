namespace SantaTailor.Engine;

/// <summary>Plays keyframe clips (states) over properties of its object and its children.</summary>
public sealed class Animator : Component
{
    // TODO(animator helper): states, clips, Play, Rebind.
    internal void Advance(float seconds) { _ = seconds; }
}

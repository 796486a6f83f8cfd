namespace SantaTailor.Engine;

/// <summary>Contacts between colliders, pointer hooks, and ray queries through a point.</summary>
public sealed class Physics(World world)
{
    private readonly World world = world;

    // TODO(physics helper)
    internal void DispatchPointers() { _ = world; }

    internal void UpdateContacts() { }
}

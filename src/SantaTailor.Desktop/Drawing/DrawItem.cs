using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>What a draw-list entry is.</summary>
internal enum DrawKind : byte { Sprite, Image, Text, Particles }

/// <summary>
/// One thing to draw this frame, with its sort keys (sorting order, world z, and its place in the list) and where
/// its object's local-to-world matrix was put (kept apart, so that sorting moves small items).
/// </summary>
internal readonly record struct DrawItem(int Order, float Z, int Index, DrawKind Kind, Component Component, int Matrix = 0);

/// <summary>
/// Back to front: lower sorting orders first; within an order the farther (larger z) first; ties keep list order.
/// A struct, so sorting with it neither boxes nor allocates.
/// </summary>
internal readonly struct DrawOrder : IItemOrder<DrawItem>
{
    public int Compare(in DrawItem a, in DrawItem b)
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
        return a.Index.CompareTo(b.Index);
    }
}

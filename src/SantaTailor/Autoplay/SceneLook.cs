using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Ironing;

namespace SantaTailor.Autoplay;

/// <summary>
/// What the player can see of a scene at one moment: the buttons it could press (switched on, in view, not
/// covered by anything nearer), an item lying in view that can be dragged, and where such items go.
/// </summary>
internal sealed class SceneLook
{
    private const float Inset = 0.1f;
    private readonly List<RayHit> hits = [];

    /// <summary>The buttons that a tap would reach now, in scene order.</summary>
    public List<flatkitButton> Buttons { get; } = [];

    /// <summary>An item in view that can be picked up and dragged, or null.</summary>
    public SceneObject? Draggable { get; private set; }

    /// <summary>The trigger area that dragged items are placed on, or null.</summary>
    public SceneObject? PasteArea { get; private set; }

    public void Read(World world)
    {
        Buttons.Clear();
        Draggable = null;
        PasteArea = null;
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is flatkitButton b && Usable(world, b)) Buttons.Add(b);
                else if (c is Drag { IsActiveAndEnabled: true } && Draggable == null && InView(world, Centre(o))) Draggable = o;
                else if (c is Design_Collider { IsActiveAndEnabled: true }) PasteArea ??= o;
            }
        }
    }

    /// <summary>Whether a tap would still reach this button.</summary>
    public bool StillUsable(World world, flatkitButton button) => Usable(world, button);

    /// <summary>Whether more buttons can be pressed now than the <paramref name="before"/> seen when a hold began.</summary>
    public bool MoreUsable(World world, int before)
    {
        var count = 0;
        foreach (var o in world.AllObjects())
        {
            if (o.Get<flatkitButton>() is { } b && Usable(world, b)) count++;
        }

        return count > before;
    }

    private bool Usable(World world, flatkitButton b)
    {
        if (!b.IsActiveAndEnabled || b.Owner.Get<Collider>() is not { IsActiveAndEnabled: true } collider) return false;
        var at = collider.WorldShape.Center;
        if (!InView(world, at)) return false;
        world.Physics.RaycastAll(at, hits);
        return hits.Count > 0 && ReferenceEquals(hits[0].Collider, collider);
    }

    private static bool InView(World world, Vector2 point)
    {
        if (world.MainCamera is not { } camera) return false;
        var centre = camera.Owner.WorldPosition;
        var half = (camera.ViewSize / 2) - new Vector2(Inset);
        return Math.Abs(point.X - centre.X) <= half.X && Math.Abs(point.Y - centre.Y) <= half.Y;
    }

    private static Vector2 Centre(SceneObject o) =>
        o.Get<Collider>() is { } c ? c.WorldShape.Center : new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
}

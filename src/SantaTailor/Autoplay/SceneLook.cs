using SantaTailor.Engine;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Autoplay;

/// <summary>
/// What the player can see of a scene at one moment: the buttons it could press, an item lying in view that can be
/// dragged, and where such items go. "Could press" is what the keys' focus ring can reach (switched on, in view, not
/// covered by anything nearer), so the built-in player and the hints never point at what only a mouse could reach.
/// </summary>
internal sealed class SceneLook
{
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
        var focus = world.Focus;
        foreach (var o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not IFocusable f || !focus.Reachable(f)) continue;
                if (c is flatkitButton b) Buttons.Add(b);
                else if (c is Drag) Draggable ??= o;
                else if (c is Design_Collider) PasteArea ??= o;
            }
        }
    }

    /// <summary>Whether a tap would still reach this button.</summary>
    public bool StillUsable(World world, flatkitButton button) => world.Focus.Reachable(button);

    /// <summary>Whether more buttons can be pressed now than the <paramref name="before"/> seen when a hold began.</summary>
    public bool MoreUsable(World world, int before)
    {
        var count = 0;
        foreach (var o in world.AllObjects())
        {
            if (o.Get<flatkitButton>() is { } b && world.Focus.Reachable(b)) count++;
        }

        return count > before;
    }
}

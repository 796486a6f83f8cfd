using SantaTailor.Engine;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Story;

namespace SantaTailor.Scenes.Hints;

/// <summary>
/// The hints' reading of a scene at one moment: the buttons a child could press, an item lying in view that can be
/// dragged, where such items go, and of all these the one a child would go for next (<see cref="Target"/>), which
/// the idle hint's hand shows. The built-in player goes by it too, so it presses what the hand would show. "Could press" is what the keys' focus ring reaches (switched on,
/// in view, not covered by anything nearer) once it has come to rest, so neither ever points at what only a mouse
/// could reach.
/// </summary>
internal sealed class NextPress
{
    private const string MenuScene = "Main";
    private readonly List<Component> candidates = [];
    private bool inMenu;

    /// <summary>The buttons that a tap would reach now, in scene order.</summary>
    public List<flatkitButton> Buttons { get; } = [];

    /// <summary>An item in view that can be picked up and dragged, or null.</summary>
    public SceneObject? Draggable { get; private set; }

    /// <summary>The trigger area that dragged items are placed on, or null.</summary>
    public SceneObject? PasteArea { get; private set; }

    /// <summary>The handlers of the rows of item buttons a choice was made in: one choice a row is enough.</summary>
    public HashSet<string> Chosen { get; } = [];

    /// <summary>
    /// What a child goes for next: an item to drag onto its place, else the first step button that takes a tap (of
    /// a row of items, only while nothing of that row is chosen), else the first hold button, else the Next arrow;
    /// in the menu only Play and what closes a pop-up. Null when nothing waits.
    /// </summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Gathers the scene's buttons and items again and looks at them (for a look now and then).</summary>
    public void Read(World world)
    {
        Gather(world);
        Refresh(world);
    }

    /// <summary>Notes every button, draggable item and paste area of the scene, shown or not (once a scene).</summary>
    public void Gather(World world)
    {
        candidates.Clear();
        inMenu = world.CurrentScene?.Name == MenuScene;
        foreach (var o in world.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is flatkitButton or Drag or Design_Collider) candidates.Add(c);
            }
        }
    }

    /// <summary>Looks again at what <see cref="Gather"/> noted, as it stands now; allocates nothing.</summary>
    public void Refresh(World world)
    {
        Buttons.Clear();
        Draggable = null;
        PasteArea = null;
        flatkitButton? tap = null, hold = null, next = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            if (c is flatkitButton b && Usable(world, b))
            {
                Buttons.Add(b);
                if (IsNext(b)) next ??= b;
                else if (IsExtra(b)) continue;
                else if (inMenu && !LeadsBackToTheMenu(b)) continue;
                else if (b.IsHold) hold ??= RunsOn(b) ? null : b;
                else if (b.itemNumber == 0 || !Chosen.Contains(b.ActionUp)) tap ??= b;
            }
            else if (c is Drag drag && Draggable == null && world.Focus.Reachable(drag)) Draggable = c.Owner;
            else if (c is Design_Collider paste && world.Focus.Reachable(paste)) PasteArea ??= c.Owner;
        }

        Target = (PasteArea != null ? Draggable : null) ?? (tap ?? hold ?? next)?.Owner;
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

    /// <summary>The Next arrow (or the menu's Play): it leaves the scene.</summary>
    public static bool IsNext(flatkitButton b) => b.ActionUp == nameof(FramedScene.Next_Btn);

    /// <summary>
    /// A button that is no step of its scene (the camera's, a roll of cloth on the tailor's shelf): never what a
    /// child has to press next (the cloth stays red unless a child chooses).
    /// </summary>
    public static bool IsExtra(flatkitButton b) => b.ActionUp is nameof(CameraButton.Camera_Btn) or nameof(ClothShelf.Cloth_Btn);

    /// <summary>A hold button slid off while its step goes on: that step finishes by itself.</summary>
    private static bool RunsOn(flatkitButton b) => b.Owner.Get<HoldCue>() is { RunsOn: true };

    /// <summary>In the menu, a button that closes a pop-up (the others lead to grown-ups' pages or out).</summary>
    public static bool LeadsBackToTheMenu(flatkitButton b) =>
        b.ActionUp == "NoButton" || b.ActionUp.Contains("Close", StringComparison.OrdinalIgnoreCase);

    private static bool Usable(World world, flatkitButton b) => world.Focus.Reachable(b) && !Moving(world, b.Owner);

    /// <summary>
    /// A child waits for a button to come to rest, so the player's timing is the same however it moves in; a button
    /// that only pulses or turns where it stands is at rest.
    /// </summary>
    internal static bool Moving(World world, SceneObject o)
    {
        for (var at = o; at != null; at = at.Parent)
        {
            if (world.Tweens.IsMoving(at)) return true;
        }

        return false;
    }
}

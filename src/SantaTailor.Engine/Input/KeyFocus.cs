using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Play without a pointer. Each frame the focus lists what can be pressed or dragged now (the scripts that are
/// <see cref="IFocusable"/>, switched on, in view and not covered by anything nearer) in reading order: rows from
/// the top, each from the left. Tab (Shift+Tab back) moves the ring along that list; the arrows and a gamepad's
/// d-pad move it to the nearest thing of the row above or below, or to its neighbour in the row. Enter, Space or A press what it stands on through a finger of the keys' own (<see cref="PointerId"/>) that
/// is down as long as the key is, so a button, a hold button or a slider behaves as under a real finger. An item
/// to drag is picked up with the press key (it rises a little), the ring goes to where it can be put, and the press
/// key puts it there (or, on the item itself, back where it was). On a slider left and right move the knob. The
/// ring starts on what asks for it (<see cref="IFocusable.First"/>: the menu's Play, the exit pop-up's No), shows
/// from the first key and goes when the mouse or a finger presses. Nothing is allocated per frame.
/// </summary>
public sealed class KeyFocus
{
    /// <summary>The pointer id of the keys' finger (the mouse is -1, touches 0 and up).</summary>
    public const int PointerId = 10;

    /// <summary>Seconds a carried item takes to glide onto the place it is put.</summary>
    public const float GlideSeconds = 0.35f;

    /// <summary>How far a picked-up item rises (world units), over <see cref="LiftSeconds"/>, so it is seen to be in hand.</summary>
    public const float Lift = 0.15f;

    internal const float LiftSeconds = 0.12f;
    private const float Inset = 0.1f;

    /// <summary>Seconds the ring stays where it was while nothing can be pressed (a button bouncing, a pop-up coming).</summary>
    private const float LingerSeconds = 0.25f;

    private readonly World world;
    private readonly List<IFocusable> all = [];
    private readonly FocusList list = new();
    private readonly FocusCarry carry = new();
    private readonly List<RayHit> hits = [];
    private readonly Action<SceneScript> slideScript;
    private IFocusable? current;
    private KeysFinger finger;
    private bool pressing;
    private Trail trail;
    private int slideBy;

    /// <summary>Where the ring last stood on something, and how long it has stood on nothing since.</summary>
    private struct Trail
    {
        public Vector2 At;
        public Scene? Scene;
        public WorldBounds Bounds;
        public float LostFor;
    }

    internal KeyFocus(World world)
    {
        this.world = world;
        Ring = new FocusRing(world);
        slideScript = s => ((IFocusable)s).Slide(slideBy);
    }

    /// <summary>The ring that shows where the focus is.</summary>
    public FocusRing Ring { get; }

    /// <summary>True from the first key until the mouse or a finger presses.</summary>
    public bool Shown { get; private set; }

    /// <summary>What the ring stands on (also while it is hidden), or null when nothing can be pressed.</summary>
    public IFocusable? Current => current;

    /// <summary>The item picked up by the keys and not put down yet, or null.</summary>
    public IFocusable? Carried => carry.Item;

    /// <summary>How many things the ring can reach now.</summary>
    public int Count => list.Count;

    /// <summary>The things the ring can reach, in reading order.</summary>
    public IFocusable this[int index] => (uint)index < (uint)list.Count ? list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Where a key would take the ring from the thing at this index, as of the last frame: the index itself when
    /// nothing lies that way, or on a slider for left and right (they move its knob).
    /// </summary>
    public int After(int index, FocusMove move)
    {
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (move is FocusMove.Left or FocusMove.Right && list[index].Role == FocusRole.Slide) return index;
        var to = list.Move(index, move);
        return to < 0 ? index : to;
    }

    /// <summary>
    /// Whether a finger going down on the centre of this thing's collider would reach it now: switched on, offered,
    /// in view, and (but for a place to put things) with nothing nearer in front of it.
    /// </summary>
    public bool Reachable(IFocusable f)
    {
        if (!f.IsActiveAndEnabled || !f.Offered || f.Owner.Get<Collider>() is not { IsActiveAndEnabled: true } collider) return false;
        var at = collider.WorldShape.Center;
        if (!InView(at)) return false;
        if (f.Role == FocusRole.Drop) return true;
        world.Physics.RaycastAll(at, hits);
        return hits.Count > 0 && ReferenceEquals(hits[0].Collider, collider);
    }

    internal void Add(IFocusable f) => all.Add(f);

    internal void Remove(IFocusable f) => all.Remove(f);

    /// <summary>Once a frame, after the input is fed and before the pointers are handed out.</summary>
    internal void Update()
    {
        var input = world.Input;
        if (OtherPointerPressed(input)) Shown = false;
        if (carry.Item is { IsActiveAndEnabled: false } && !carry.Gliding) PutDown();
        Collect();
        KeepCurrent();

        var move = ReadMove(input);
        var press = input.KeyDown(InputState.EnterKey) || input.KeyDown(InputState.SpaceKey) || input.KeyDown(InputState.PadA);
        if ((move != FocusMove.None || press) && !Shown)
        {
            // The first key only shows where the ring is.
            Shown = true;
        }
        else if (move is FocusMove.Left or FocusMove.Right && current is { Role: FocusRole.Slide } slider)
        {
            slideBy = move == FocusMove.Right ? 1 : -1;
            if (slider is SceneScript script) world.Faults.Guard(script, slideScript);
            else slider.Slide(slideBy);
        }
        else if (move != FocusMove.None)
        {
            var to = list.Move(list.IndexOf(current), move);
            if (to >= 0) current = list[to];
        }
        else if (press && current != null)
        {
            Press(current);
        }

        var held = input.KeyHeld(InputState.EnterKey) || input.KeyHeld(InputState.SpaceKey) || input.KeyHeld(InputState.PadA);
        if (pressing && !held) (pressing, finger.Down) = (false, false);

        if (carry.Advance(ref finger, world.Clock.RealDelta)) PutDown();
        finger.Feed(world, input);
        if (current != null) trail = new Trail { At = Centre(current), Scene = world.CurrentScene, Bounds = Bounds(current) };
        else trail.LostFor += world.Clock.RealDelta;

        var linger = current == null && trail.LostFor < LingerSeconds && ReferenceEquals(trail.Scene, world.CurrentScene);
        Ring.Show(Shown && (current != null || linger) ? trail.Bounds : null, world.Clock.RealDelta);
    }

    /// <summary>The key of this frame that moves the ring (Shift+Tab is back).</summary>
    private static FocusMove ReadMove(InputState input)
    {
        if (input.KeyDown(InputState.TabKey)) return input.KeyHeld(InputState.ShiftKey) ? FocusMove.Back : FocusMove.Next;
        if (input.KeyDown(InputState.UpKey) || input.KeyDown(InputState.PadUp)) return FocusMove.Up;
        if (input.KeyDown(InputState.DownKey) || input.KeyDown(InputState.PadDown)) return FocusMove.Down;
        if (input.KeyDown(InputState.LeftKey) || input.KeyDown(InputState.PadLeft)) return FocusMove.Left;
        if (input.KeyDown(InputState.RightKey) || input.KeyDown(InputState.PadRight)) return FocusMove.Right;
        return FocusMove.None;
    }

    private void Press(IFocusable f)
    {
        switch (f.Role)
        {
            case FocusRole.Press:
                pressing = true;
                finger.PressAt(Centre(f));
                break;
            case FocusRole.Drag when carry.Item == null:
                carry.PickUp(f);
                finger.PressAt(Centre(f));
                break;
            case FocusRole.Drag when ReferenceEquals(f, carry.Item):
                // Pressed on the carried item itself: it goes back where it was.
                PutDown();
                break;
            case FocusRole.Drop when carry.Item != null && !carry.Gliding:
                carry.GlideTo(finger.At, Centre(f));
                break;
        }
    }

    private void PutDown()
    {
        carry.Drop();
        finger.Down = false;
    }

    /// <summary>The list of this frame: while an item is carried, the places it can go (and the item itself).</summary>
    private void Collect()
    {
        list.Clear();
        var carried = carry.Item;
        for (var i = 0; i < all.Count && !list.Full; i++)
        {
            var f = all[i];
            var wanted = carried != null ? f.Role == FocusRole.Drop || ReferenceEquals(f, carried) : f.Role != FocusRole.Drop;
            if (!wanted || (!ReferenceEquals(f, carried) && !Reachable(f))) continue;
            list.Add(f, Centre(f));
        }

        list.Order();
    }

    /// <summary>
    /// A picked-up item sends the ring to the first place it can go. Otherwise the ring stays on what it stood on;
    /// while it is hidden, or when what it stood on is gone, it goes to what asks to be first, else to what is
    /// nearest where it was, and in a new scene to the first.
    /// </summary>
    private void KeepCurrent()
    {
        if (carry.JustPicked)
        {
            carry.Aimed();
            var place = list.IndexOf(FocusRole.Drop);
            if (place >= 0)
            {
                current = list[place];
                return;
            }
        }

        var at = list.IndexOf(current);
        if (at >= 0 && (Shown || carry.Item != null)) return;
        var first = list.IndexOfFirst();
        if (first >= 0 || at >= 0)
        {
            current = list[first >= 0 ? first : at];
            return;
        }

        var near = ReferenceEquals(trail.Scene, world.CurrentScene) ? list.Nearest(trail.At) : -1;
        current = list.Count == 0 ? null : list[near >= 0 ? near : 0];
    }

    private static bool OtherPointerPressed(InputState input)
    {
        foreach (var p in input.Pointers)
        {
            if (p.Id != PointerId && p.Phase == PointerPhase.Began) return true;
        }

        return false;
    }

    private bool InView(Vector2 point)
    {
        if (world.MainCamera is not { } camera) return false;
        var view = camera.View;
        return new WorldBounds(view.Min + new Vector2(Inset), view.Max - new Vector2(Inset)).Contains(point);
    }

    private static Vector2 Centre(IFocusable f) => Placement.Centre(f.Owner);

    private static WorldBounds Bounds(IFocusable f) => Placement.Bounds(f.Owner);
}

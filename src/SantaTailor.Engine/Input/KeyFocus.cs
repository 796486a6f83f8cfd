using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// Play without a pointer. Each frame the focus lists what can be pressed or dragged now (the scripts that are
/// <see cref="IFocusable"/>, switched on, in view and not covered by anything nearer) in reading order: rows from
/// the top, each from the left. The arrows, Tab (Shift+Tab back) and a gamepad's d-pad move the ring along that
/// list; Enter, Space or A press what it stands on through a finger of the keys' own (<see cref="PointerId"/>) that
/// is down as long as the key is, so a button, a hold button or a slider behaves as under a real finger. An item
/// to drag is picked up with the press key (it rises a little), the ring goes to where it can be put, and the press
/// key puts it there (or, on the item itself, back where it was). On a slider left and right move the knob. The
/// ring shows from the first key and goes when the mouse or a finger presses. Nothing is allocated per frame.
/// </summary>
public sealed class KeyFocus
{
    /// <summary>The pointer id of the keys' finger (the mouse is -1, touches 0 and up).</summary>
    public const int PointerId = 10;

    /// <summary>Seconds a carried item takes to glide onto the place it is put.</summary>
    public const float GlideSeconds = 0.35f;

    /// <summary>How far a picked-up item rises (world units), over <see cref="LiftSeconds"/>, so it is seen to be in hand.</summary>
    public const float Lift = 0.15f;

    private const float LiftSeconds = 0.12f;
    private const int Capacity = 64;
    private const float RowTolerance = 0.45f;
    private const float Inset = 0.1f;

    /// <summary>Seconds the ring stays where it was while nothing can be pressed (a button bouncing, a pop-up coming).</summary>
    private const float LingerSeconds = 0.25f;

    private readonly World world;
    private readonly List<IFocusable> all = [];
    private readonly Entry[] entries = new Entry[Capacity];
    private readonly List<RayHit> hits = [];
    private int count;
    private IFocusable? current;
    private IFocusable? carried;
    private bool dropNext;
    private bool pressing;
    private bool fingerDown;
    private bool fingerWasDown;
    private Vector2 fingerAt;
    private float glide = -1f;
    private float lifted = -1f;
    private Vector2 glideFrom;
    private Vector2 glideTo;
    private Vector2 lastAt;
    private Scene? lastAtScene;
    private WorldBounds lastBounds;
    private float lostFor;
    private int slideBy;
    private readonly Action<SceneScript> slideScript;

    private struct Entry
    {
        public IFocusable Item;
        public Vector2 At;
        public int Row;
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
    public IFocusable? Carried => carried;

    /// <summary>How many things the ring can reach now.</summary>
    public int Count => count;

    /// <summary>The things the ring can reach, in reading order.</summary>
    public IFocusable this[int index] => (uint)index < (uint)count ? entries[index].Item : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the ring can reach this object now (as of the last frame).</summary>
    public bool Reaches(SceneObject o)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(entries[i].Item.Owner, o)) return true;
        }

        return false;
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
        if (carried != null && glide < 0 && !carried.IsActiveAndEnabled) PutDown();
        Collect();
        KeepCurrent();

        var move = Step(input, out var slide);
        var press = input.KeyDown(InputState.EnterKey) || input.KeyDown(InputState.SpaceKey) || input.KeyDown(InputState.PadA);
        if ((move != 0 || slide != 0 || press) && !Shown)
        {
            // The first key only shows where the ring is.
            Shown = true;
        }
        else if (slide != 0 && current is { Role: FocusRole.Slide } slider)
        {
            slideBy = slide;
            if (slider is SceneScript script) world.Faults.Guard(script, slideScript);
            else slider.Slide(slide);
        }
        else if (move != 0 && count > 0)
        {
            var i = IndexOf(current);
            current = entries[i < 0 ? 0 : (i + move + count) % count].Item;
        }
        else if (press && current != null)
        {
            Press(current);
        }

        var held = input.KeyHeld(InputState.EnterKey) || input.KeyHeld(InputState.SpaceKey) || input.KeyHeld(InputState.PadA);
        if (pressing && !held)
        {
            pressing = false;
            fingerDown = false;
        }

        Glide();
        Feed(input);
        if (current != null)
        {
            (lastAt, lastAtScene, lastBounds, lostFor) = (Centre(current), world.CurrentScene, Bounds(current), 0f);
        }
        else
        {
            lostFor += world.Clock.RealDelta;
        }

        var linger = current == null && lostFor < LingerSeconds && ReferenceEquals(lastAtScene, world.CurrentScene);
        Ring.Show(Shown && (current != null || linger) ? lastBounds : null, world.Clock.RealDelta);
    }

    /// <summary>The ring moves (+1 on, -1 back) or, on a slider, the knob does.</summary>
    private int Step(InputState input, out int slide)
    {
        var shift = input.KeyHeld(InputState.ShiftKey);
        var left = input.KeyDown(InputState.LeftKey) || input.KeyDown(InputState.PadLeft);
        var right = input.KeyDown(InputState.RightKey) || input.KeyDown(InputState.PadRight);
        slide = 0;
        if (current is { Role: FocusRole.Slide } && (left || right))
        {
            slide = right ? 1 : -1;
            left = right = false;
        }

        var tab = input.KeyDown(InputState.TabKey);
        var on = right || input.KeyDown(InputState.DownKey) || input.KeyDown(InputState.PadDown) || (tab && !shift);
        var back = left || input.KeyDown(InputState.UpKey) || input.KeyDown(InputState.PadUp) || (tab && shift);
        return on == back ? 0 : on ? 1 : -1;
    }

    private void Press(IFocusable f)
    {
        switch (f.Role)
        {
            case FocusRole.Press:
                pressing = true;
                fingerDown = true;
                fingerAt = Centre(f);
                break;
            case FocusRole.Drag when carried == null:
                carried = f;
                fingerDown = true;
                fingerAt = Centre(f);
                dropNext = true;
                lifted = 0f;
                break;
            case FocusRole.Drag when ReferenceEquals(f, carried):
                // Pressed on the carried item itself: it goes back where it was.
                PutDown();
                break;
            case FocusRole.Drop when carried != null && glide < 0:
                glide = 0f;
                glideFrom = fingerAt;
                glideTo = Centre(f);
                break;
        }
    }

    /// <summary>
    /// A picked-up item rises a little (from the frame after the finger went down on it, so the press finds it); a
    /// carried item being put: the finger glides onto the place and lets go there.
    /// </summary>
    private void Glide()
    {
        if (lifted >= 0 && carried != null && glide < 0 && fingerWasDown)
        {
            var step = MathF.Min(world.Clock.RealDelta, LiftSeconds - lifted);
            fingerAt.Y += Lift * step / LiftSeconds;
            lifted = lifted + step >= LiftSeconds ? -1f : lifted + step;
        }

        if (glide < 0) return;
        glide += world.Clock.RealDelta;
        var t = Math.Clamp(glide / GlideSeconds, 0f, 1f);
        fingerAt = Vector2.Lerp(glideFrom, glideTo, t * t * (3 - 2 * t));
        if (glide < GlideSeconds) return;
        glide = -1f;
        PutDown();
    }

    private void PutDown()
    {
        carried = null;
        lifted = -1f;
        fingerDown = false;
        glide = -1f;
    }

    private void Feed(InputState input)
    {
        if ((fingerDown || fingerWasDown) && world.MainCamera is { } camera)
        {
            input.SetPointer(PointerId, fingerDown, camera.WorldToScreen(fingerAt, input.Viewport));
        }

        fingerWasDown = fingerDown;
    }

    /// <summary>The list of this frame, in reading order.</summary>
    private void Collect()
    {
        count = 0;
        for (var i = 0; i < all.Count && count < Capacity; i++)
        {
            var f = all[i];
            var wanted = carried != null ? f.Role == FocusRole.Drop || ReferenceEquals(f, carried) : f.Role != FocusRole.Drop;
            if (!wanted || (!ReferenceEquals(f, carried) && !Reachable(f))) continue;
            entries[count++] = new Entry { Item = f, At = Centre(f) };
        }

        // Top to bottom, then rows (centres within a row's tolerance of its first) from the left.
        Sort(static (a, b) => b.At.Y.CompareTo(a.At.Y));
        var row = 0;
        var rowY = count > 0 ? entries[0].At.Y : 0f;
        for (var i = 0; i < count; i++)
        {
            if (rowY - entries[i].At.Y > RowTolerance)
            {
                row++;
                rowY = entries[i].At.Y;
            }

            entries[i].Row = row;
        }

        Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.At.X.CompareTo(b.At.X));
    }

    /// <summary>
    /// The ring stays on what it stood on; when that is gone, it goes to what is nearest where it was, and in a new
    /// scene to the first.
    /// </summary>
    private void KeepCurrent()
    {
        if (dropNext && carried != null)
        {
            dropNext = false;
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Item.Role != FocusRole.Drop) continue;
                current = entries[i].Item;
                return;
            }
        }

        if (IndexOf(current) >= 0) return;
        current = count > 0 ? entries[0].Item : null;
        if (!ReferenceEquals(lastAtScene, world.CurrentScene)) return;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var d = Vector2.DistanceSquared(entries[i].At, lastAt);
            if (d >= best) continue;
            best = d;
            current = entries[i].Item;
        }
    }

    private void Sort(Comparison<Entry> order)
    {
        for (var i = 1; i < count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && order(entries[j], e) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = e;
        }
    }

    private int IndexOf(IFocusable? f)
    {
        if (f == null) return -1;
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(entries[i].Item, f)) return i;
        }

        return -1;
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
        var centre = camera.Owner.WorldPosition;
        var half = (camera.ViewSize / 2) - new Vector2(Inset);
        return MathF.Abs(point.X - centre.X) <= half.X && MathF.Abs(point.Y - centre.Y) <= half.Y;
    }

    private static Vector2 Centre(IFocusable f) =>
        f.Owner.Get<Collider>() is { } c ? c.WorldShape.Center : new Vector2(f.Owner.WorldPosition.X, f.Owner.WorldPosition.Y);

    private static WorldBounds Bounds(IFocusable f)
    {
        if (f.Owner.Get<Collider>() is { } c) return c.WorldBounds;
        var at = Centre(f);
        return new WorldBounds(at, at);
    }
}

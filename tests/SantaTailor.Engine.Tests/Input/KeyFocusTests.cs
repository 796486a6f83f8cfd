/*
 * Checks keyboard and pad focus on small layouts of boxes that each carry a Spot. The helpers work
 * on the world's input: Key presses and releases, FocusOn tabs to a named spot, and Visits
 * collects the names passed on the way. The tests then read the ring's place from Focus, and the
 * pointer hooks and slides that the Spot wrote down. The first Tab only shows the ring where it
 * stands; later ones move it.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Physics;

namespace SantaTailor.Engine.Tests.Input;

/// <summary>The keys' focus: what it lists and in which order, and the finger it presses with.</summary>
public sealed class KeyFocusTests
{
    private readonly PhysicsWorld w = new();

    private KeyFocus Focus => w.World.Focus;

    [Fact]
    public void Tab_goes_through_rows_from_the_top_each_from_the_left_whatever_order_the_scene_made_them_in()
    {
        Grid();
        // Six spots and seven presses, so the last one wraps round to the start. The top row lies
        // at heights 2, 1.8 and 2.1, which still count as one row: sorting by height alone would
        // put "right top" first.
        Assert.Equal(["left top", "middle top", "right top", "left middle", "right middle", "bottom", "left top"], Visits(InputState.TabKey, 7));
    }

    /// <summary>
    /// Up and down choose the nearest across: from "middle top" at x 0.2, "right middle" at 1.2 is
    /// 1 away and "left middle" at -1 is 1.2 away. Where nothing lies in that direction the ring
    /// stays put instead of wrapping as Tab does.
    /// </summary>
    [Theory]
    [InlineData("right top", InputState.DownKey, "right middle")]
    [InlineData("left top", InputState.DownKey, "left middle")]
    [InlineData("right middle", InputState.UpKey, "right top")]
    [InlineData("right middle", InputState.DownKey, "bottom")]
    [InlineData("bottom", InputState.PadUp, "right middle")]
    [InlineData("left middle", InputState.RightKey, "right middle")]
    [InlineData("right middle", InputState.PadLeft, "left middle")]
    [InlineData("middle top", InputState.PadDown, "right middle")]
    [InlineData("left top", InputState.UpKey, "left top")]
    [InlineData("left middle", InputState.LeftKey, "left middle")]
    [InlineData("right top", InputState.RightKey, "right top")]
    [InlineData("bottom", InputState.DownKey, "bottom")]
    public void The_arrows_go_to_the_nearest_thing_of_the_row_above_or_below_or_beside_and_stop_at_the_edges(string from, int key, string to)
    {
        Grid();
        FocusOn(from);
        Key(key);
        Assert.Equal(to, Focus.Current!.Owner.Name);
    }

    [Fact]
    public void The_ring_starts_on_what_asks_to_be_first_and_goes_back_to_it_when_what_it_stood_on_goes()
    {
        var gone = Spot("top left", -2, 2);
        // Nearer the one that goes than what asks to be first.
        Spot("right", 0, 2);
        Spot("play", 0, -2).First = true;
        w.Frames();
        Assert.Equal("play", Focus.Current!.Owner.Name);

        Key(InputState.TabKey);
        // This Tab was the first key, so it showed the ring without moving it on.
        Assert.Equal("play", Focus.Current!.Owner.Name);
        FocusOn("top left");
        // "right" is 2 away from the spot that goes and "play" about 4.5, so choosing by distance
        // would give "right"; a spot marked First goes before the nearest.
        gone.Owner.SetActive(false);
        w.Frames();
        Assert.Equal("play", Focus.Current!.Owner.Name);
    }

    [Fact]
    public void What_is_covered_out_of_view_switched_off_or_not_offered_is_not_reached()
    {
        Spot("seen", 0, 0);
        Spot("covered", 2, 0);
        // Has no Spot of its own; it lies in front of "covered" at the same place and so takes
        // that one out of the list.
        w.Box("cover", 2, 0, z: -1);
        Spot("away", 20, 0);
        Spot("off", -2, 0).Enabled = false;
        Spot("shy", 0, 2).Offered = false;
        w.Frames();

        Assert.Equal(1, Focus.Count);
        Assert.Equal("seen", Focus[0].Owner.Name);
    }

    [Fact]
    public void The_press_key_holds_the_keys_finger_on_the_focused_thing_as_long_as_it_is_down()
    {
        var spot = Spot("button", 1, 1);
        Key(InputState.TabKey);
        Assert.True(Focus.Shown);

        w.World.Input.SetKey(InputState.EnterKey, true);
        // Three frames with the key down give one "down" and two "drag"; the release then gives a
        // single "up", and the second frame after it adds nothing.
        w.Frames(3);
        w.World.Input.SetKey(InputState.EnterKey, false);
        w.Frames(2);

        Assert.Equal(["down", "drag", "drag", "up"], spot.Calls);
        // The keys press with a pointer id of their own, so a script can tell them from other
        // pointers.
        Assert.All(spot.Events, e => Assert.Equal(KeyFocus.PointerId, e.Id));
        Assert.Equal(new Vector2(1, 1), spot.Events[0].WorldPosition, new Vector2Near());
    }

    [Fact]
    public void An_item_is_carried_to_a_place_only_offered_while_carrying_and_let_go_on_it_after_the_glide()
    {
        // The item comes first in reading order; the place it goes, lower, is where the ring goes.
        var item = Spot("item", -2, 1, FocusRole.Drag);
        Spot("place", 2, -1, FocusRole.Drop, trigger: true);
        Key(InputState.TabKey);
        // Only the item is listed. The place joins once something is carried, which makes the
        // count 2 below, and drops out again after the item is let go.
        Assert.Equal(1, Focus.Count);

        Key(InputState.SpaceKey);
        Assert.Same(item, Focus.Carried);
        Assert.Equal("place", Focus.Current!.Owner.Name);
        Assert.Equal(2, Focus.Count);

        // Pressed where it lies, then lifted a little: it is in hand.
        w.Test.Seconds(0.3);
        Assert.Equal(new Vector2(-2, 1), item.Events[0].WorldPosition, new Vector2Near());
        Assert.Equal(new Vector2(-2, 1 + KeyFocus.Lift), item.Events[^1].WorldPosition, new Vector2Near());

        Key(InputState.EnterKey);
        // The item glides to the place before it is let go, so "up" comes only after GlideSeconds;
        // the extra 0.1 s leaves room for whole frames.
        w.Test.Seconds(KeyFocus.GlideSeconds + 0.1);
        Assert.Null(Focus.Carried);
        Assert.Equal("up", item.Calls[^1]);
        Assert.Equal(new Vector2(2, -1), item.Events[^1].WorldPosition, new Vector2Near());
        Assert.Equal(1, Focus.Count);
    }

    [Fact]
    public void When_what_the_ring_stands_on_goes_the_ring_goes_to_what_is_nearest()
    {
        Spot("a", -3, 0);
        var b = Spot("b", 0, 0);
        Spot("c", 1, 0);
        Key(InputState.TabKey);
        Key(InputState.TabKey);
        Assert.Equal("b", Focus.Current!.Owner.Name);

        // Nothing here is marked First, so distance decides: "c" is 1 away from "b" and "a" is 3
        // away.
        b.Owner.SetActive(false);
        w.Frames();
        Assert.Equal("c", Focus.Current!.Owner.Name);
    }

    [Fact]
    public void On_a_slider_left_and_right_slide_it_and_the_ring_stays()
    {
        Spot("before", -2, 0);
        var slider = Spot("slider", 0, 0, FocusRole.Slide);
        Spot("beside", 2, 0);
        Spot("below", 0, -2);
        FocusOn("slider");
        Key(InputState.RightKey);
        Key(InputState.PadLeft);
        Key(InputState.RightKey);
        Assert.Equal([1, -1, 1], slider.Slides);
        Assert.Same(slider, Focus.Current);

        // The keyboard player plans its way with the moves the keys make: from the slider, left and right lead
        // nowhere else (else it would slide the level while it looks for the thing beside).
        var at = Enumerable.Range(0, Focus.Count).Single(i => ReferenceEquals(Focus[i], slider));
        // After takes an index and a move and returns the index the ring would reach, without
        // moving it. The same index back means the move leads nowhere.
        Assert.Equal(at, Focus.After(at, FocusMove.Left));
        Assert.Equal(at, Focus.After(at, FocusMove.Right));
        Assert.Equal("below", Focus[Focus.After(at, FocusMove.Down)].Owner.Name);

        Key(InputState.DownKey);
        Assert.Equal("below", Focus.Current!.Owner.Name);
    }

    private Spot Spot(string name, float x, float y, FocusRole role = FocusRole.Press, bool trigger = false)
    {
        var spot = w.Box(name, x, y, trigger: trigger, size: 0.8f).AddComponent<Spot>();
        spot.Role = role;
        return spot;
    }

    /// <summary>Three rows, made out of reading order, a little off a straight line.</summary>
    private void Grid()
    {
        Spot("right top", 2, 2.1f);
        Spot("left top", -2, 2);
        Spot("bottom", 0.5f, -2);
        Spot("middle top", 0.2f, 1.8f);
        Spot("right middle", 1.2f, 0.1f);
        Spot("left middle", -1, 0);
    }

    /// <summary>Shows the ring and tabs until it stands on this.</summary>
    private void FocusOn(string name)
    {
        Key(InputState.TabKey);
        // The limit of ten ends the search when no spot has that name or it cannot be reached; the
        // assertion after it then fails instead of the test hanging.
        for (var i = 0; i < 10 && Focus.Current?.Owner.Name != name; i++) Key(InputState.TabKey);
        Assert.Equal(name, Focus.Current!.Owner.Name);
    }

    /// <summary>Presses a key for a frame and lets it go the next.</summary>
    private void Key(int code)
    {
        w.World.Input.SetKey(code, true);
        w.Frames();
        // The release gets a frame of its own, so the next call with the same key counts as a new
        // press.
        w.World.Input.SetKey(code, false);
        w.Frames();
    }

    private List<string> Visits(int key, int presses)
    {
        var names = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            Key(key);
            names.Add(Focus.Current!.Owner.Name);
        }

        return names;
    }

    /// <summary>
    /// Compares places with a tolerance of 0.01, as positions that have passed through the view are
    /// not exact.
    /// </summary>
    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Values that compare equal must share a hash code, and nearness gives no groups to hash
        /// by, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>A thing the ring can stand on, writing down the pointer hooks and slides it gets.</summary>
internal sealed class Spot : SceneScript, IFocusable
{
    public FocusRole Role { get; set; }

    /// <summary>
    /// On by default, so a new Spot can be reached unless a test switches this off.
    /// </summary>
    public bool Offered { get; set; } = true;

    public bool First { get; set; }

    public List<string> Calls { get; } = [];

    public List<PointerEvent> Events { get; } = [];

    public List<int> Slides { get; } = [];

    public void Slide(int direction) => Slides.Add(direction);

    protected internal override void OnPointerDown(PointerEvent pointer) => Note("down", pointer);

    protected internal override void OnPointerDrag(PointerEvent pointer) => Note("drag", pointer);

    protected internal override void OnPointerUp(PointerEvent pointer) => Note("up", pointer);

    /// <summary>
    /// Adds to both lists at once, so Calls[i] names the hook that received Events[i].
    /// </summary>
    private void Note(string what, PointerEvent pointer)
    {
        Calls.Add(what);
        Events.Add(pointer);
    }
}

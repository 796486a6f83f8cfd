/*
 * Tests the ring of things that keys can focus, through a small running world. Test methods place
 * boxes carrying a Spot, which is both a focusable thing and a recorder, then press keys with Key
 * and let frames run. They then read the world's Focus for what is current, counted or carried,
 * and the Spot's lists for the hooks it received. The world takes in keys as frames run, so an
 * expectation holds only after the frames that follow a key change.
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

    /// <summary>
    /// Heights 2.1, 2 and 1.8 count as one row, so x alone orders those three: -2, 0, 2. The
    /// seventh Tab wraps round to the first. Up then steps backwards through the same order, from
    /// "left top" to "bottom" and on to "right middle".
    /// </summary>
    [Fact]
    public void The_ring_goes_through_rows_from_the_top_each_from_the_left_whatever_order_the_scene_made_them_in()
    {
        Spot("right top", 2, 2.1f);
        Spot("left top", -2, 2);
        Spot("bottom", 0, -2);
        Spot("middle top", 0, 1.8f);
        Spot("right middle", 1, 0.1f);
        Spot("left middle", -1, 0);

        Assert.Equal(["left top", "middle top", "right top", "left middle", "right middle", "bottom", "left top"], Visits(InputState.TabKey, 7));
        Assert.Equal(["bottom", "right middle"], Visits(InputState.UpKey, 2));
    }

    [Fact]
    public void What_is_covered_out_of_view_switched_off_or_not_offered_is_not_reached()
    {
        Spot("seen", 0, 0);
        Spot("covered", 2, 0);
        // The cover lies at z = -1, nearer to the camera at z = -10 than the spot at z = 0. It has
        // no Spot itself, so it hides something without adding to the count.
        w.Box("cover", 2, 0, z: -1);
        Spot("away", 20, 0);
        Spot("off", -2, 0).Enabled = false;
        Spot("shy", 0, 2).Offered = false;
        w.Frames();

        Assert.Equal(1, Focus.Count);
        Assert.True(Focus.Reaches(w.World.Find("seen")!));
    }

    /// <summary>
    /// Three frames with the key down give one "down" and two drags. The two frames after the
    /// release give a single "up", so the release is not repeated.
    /// </summary>
    [Fact]
    public void The_press_key_holds_the_keys_finger_on_the_focused_thing_as_long_as_it_is_down()
    {
        var spot = Spot("button", 1, 1);
        Key(InputState.TabKey);
        Assert.True(Focus.Shown);

        w.World.Input.SetKey(InputState.EnterKey, true);
        w.Frames(3);
        w.World.Input.SetKey(InputState.EnterKey, false);
        w.Frames(2);

        Assert.Equal(["down", "drag", "drag", "up"], spot.Calls);
        Assert.All(spot.Events, e => Assert.Equal(KeyFocus.PointerId, e.Id));
        Assert.Equal(new Vector2(1, 1), spot.Events[0].WorldPosition, new Vector2Near());
    }

    /// <summary>
    /// Count follows the carrying: 1 while the place is not yet offered, 2 once the item is in
    /// hand, and 1 again after the drop.
    /// </summary>
    [Fact]
    public void An_item_is_carried_to_a_place_only_offered_while_carrying_and_let_go_on_it_after_the_glide()
    {
        var item = Spot("item", -2, 0, FocusRole.Drag);
        Spot("place", 2, 1, FocusRole.Drop, trigger: true);
        Key(InputState.TabKey);
        Assert.Equal(1, Focus.Count);

        Key(InputState.SpaceKey);
        Assert.Same(item, Focus.Carried);
        Assert.Equal("place", Focus.Current!.Owner.Name);
        Assert.Equal(2, Focus.Count);

        // Pressed where it lies, then lifted a little: it is in hand.
        w.Test.Seconds(0.3);
        Assert.Equal(new Vector2(-2, 0), item.Events[0].WorldPosition, new Vector2Near());
        Assert.Equal(new Vector2(-2, KeyFocus.Lift), item.Events[^1].WorldPosition, new Vector2Near());

        Key(InputState.EnterKey);
        // The item is let go only when the glide ends, so the wait is a little longer than
        // GlideSeconds. Checked sooner, Carried would still be set.
        w.Test.Seconds(KeyFocus.GlideSeconds + 0.1);
        Assert.Null(Focus.Carried);
        Assert.Equal("up", item.Calls[^1]);
        Assert.Equal(new Vector2(2, 1), item.Events[^1].WorldPosition, new Vector2Near());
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

        // From b at x = 0, c is 1 away and a is 3 away, so the ring must land on c.
        b.Owner.SetActive(false);
        w.Frames();
        Assert.Equal("c", Focus.Current!.Owner.Name);
    }

    /// <summary>
    /// Right gives 1 and left gives -1, whether from the keyboard or the pad. Down is not taken by
    /// the slider and still moves the ring.
    /// </summary>
    [Fact]
    public void On_a_slider_left_and_right_slide_it_and_the_ring_stays()
    {
        var slider = Spot("slider", 0, 0, FocusRole.Slide);
        Spot("below", 0, -2);
        Key(InputState.TabKey);
        Key(InputState.RightKey);
        Key(InputState.PadLeft);
        Key(InputState.RightKey);
        Assert.Equal([1, -1, 1], slider.Slides);
        Assert.Same(slider, Focus.Current);
        Key(InputState.DownKey);
        Assert.Equal("below", Focus.Current!.Owner.Name);
    }

    private Spot Spot(string name, float x, float y, FocusRole role = FocusRole.Press, bool trigger = false)
    {
        var spot = w.Box(name, x, y, trigger: trigger, size: 0.8f).AddComponent<Spot>();
        spot.Role = role;
        return spot;
    }

    /// <summary>Presses a key for a frame and lets it go the next.</summary>
    private void Key(int code)
    {
        // Down and up need a frame each: set within one frame, the world would see no change, and
        // a repeated key would not count as a new press.
        w.World.Input.SetKey(code, true);
        w.Frames();
        w.World.Input.SetKey(code, false);
        w.Frames();
    }

    /// <summary>
    /// Notes the focused name after every press, so the first entry is where the first press lands.
    /// It needs at least one reachable thing, or Current is null.
    /// </summary>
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

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Nearly equal vectors must not get different hashes, and a constant is a simple way to
        /// keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>A thing the ring can stand on, writing down the pointer hooks and slides it gets.</summary>
internal sealed class Spot : SceneScript, IFocusable
{
    public FocusRole Role { get; set; }

    public bool Offered { get; set; } = true;

    public List<string> Calls { get; } = [];

    public List<PointerEvent> Events { get; } = [];

    public List<int> Slides { get; } = [];

    public void Slide(int direction) => Slides.Add(direction);

    protected internal override void OnPointerDown(PointerEvent pointer) => Note("down", pointer);

    protected internal override void OnPointerDrag(PointerEvent pointer) => Note("drag", pointer);

    protected internal override void OnPointerUp(PointerEvent pointer) => Note("up", pointer);

    /// <summary>
    /// Adds to both lists together, so Events[i] belongs to the hook named in Calls[i].
    /// </summary>
    private void Note(string what, PointerEvent pointer)
    {
        Calls.Add(what);
        Events.Add(pointer);
    }
}

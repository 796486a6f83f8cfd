/*
 * Tests which object a pointer presses and which hooks follow until it is lifted. A test sets the
 * pointer through PhysicsWorld, runs a frame and reads the calls that Hooks wrote down. The target
 * is chosen in the frame the press begins and kept until the release, for each pointer id on its
 * own, so both the order of pointer changes and the frames between them matter.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Physics;

public sealed class PointerTests
{
    /// <summary>
    /// The point (0.2, 0.2) is within all three boxes. Seen from the camera at z = -10, Front is 9
    /// away and Back 10, while z = -20 lies behind the camera and cannot be hit.
    /// </summary>
    [Fact]
    public void A_press_goes_to_the_nearest_collider_under_the_pointer()
    {
        var pw = new PhysicsWorld();
        var back = pw.Box("Back", 0, 0, z: 0, size: 4).AddComponent<Hooks>();
        var front = pw.Box("Front", 0, 0, z: -1).AddComponent<Hooks>();
        var behindCamera = pw.Box("Behind", 0, 0, z: -20).AddComponent<Hooks>();
        pw.Pointer(-1, true, 0.2f, 0.2f);
        pw.Frames();

        Assert.Equal(["down -1"], front.Calls);
        Assert.Empty(back.Calls);
        Assert.Empty(behindCamera.Calls);
    }

    [Fact]
    public void The_pressed_object_gets_a_drag_each_later_frame_and_the_release_wherever_it_is_lifted()
    {
        var pw = new PhysicsWorld();
        var button = pw.Box("Button", -2, 0).AddComponent<Hooks>();
        var other = pw.Box("Other", 2, 0).AddComponent<Hooks>();
        pw.Pointer(0, true, -2, 0);
        pw.Frames();
        pw.Pointer(0, true, 0, 0);
        pw.Frames();
        pw.Pointer(0, true, 2, 0);
        // The pointer keeps its last state until it is set again, so these two frames give two
        // drags, three with the one before.
        pw.Frames(2);
        pw.Pointer(0, false, 2, 0.25f);
        pw.Frames();
        // One more frame after the release shows that "up" is sent once.
        pw.Frames();

        Assert.Equal(["down 0", "drag 0", "drag 0", "drag 0", "up 0"], button.Calls);
        Assert.Empty(other.Calls);
        Assert.Equal(-2f, button.Events[0].WorldPosition.X, 3);
        Assert.Equal(2f, button.Events[^1].WorldPosition.X, 3);
        Assert.Equal(0.25f, button.Events[^1].WorldPosition.Y, 3);
        Assert.Null(pw.World.Pointers.PressedBy(0));
    }

    /// <summary>
    /// Three pointers are held at once and only 0 is lifted. The other two must go on dragging
    /// their own objects in that same frame.
    /// </summary>
    [Fact]
    public void The_mouse_and_each_touch_press_their_own_objects()
    {
        var pw = new PhysicsWorld();
        var a = pw.Box("A", -2, 0).AddComponent<Hooks>();
        var b = pw.Box("B", 0, 0).AddComponent<Hooks>();
        var c = pw.Box("C", 2, 0).AddComponent<Hooks>();
        pw.Pointer(-1, true, -2, 0);
        pw.Pointer(0, true, 0, 0);
        pw.Pointer(1, true, 2, 0);
        pw.Frames();
        pw.Pointer(0, false, 0, 0);
        pw.Frames();

        Assert.Equal(["down -1", "drag -1"], a.Calls);
        Assert.Equal(["down 0", "up 0"], b.Calls);
        Assert.Equal(["down 1", "drag 1"], c.Calls);
        Assert.Equal(a.Object, pw.World.Pointers.PressedBy(-1));
    }

    /// <summary>
    /// The press starts at x = 3, well outside the box, which ends at 0.5. Sliding onto it later
    /// neither begins a press nor makes the release count.
    /// </summary>
    [Fact]
    public void A_press_on_nothing_sends_nothing_when_the_pointer_slides_onto_an_object()
    {
        var pw = new PhysicsWorld();
        var a = pw.Box("A", 0, 0).AddComponent<Hooks>();
        pw.Pointer(-1, true, 3, 0);
        pw.Frames();
        pw.Pointer(-1, true, 0, 0);
        pw.Frames();
        pw.Pointer(-1, false, 0, 0);
        pw.Frames();

        Assert.Empty(a.Calls);
    }

    [Fact]
    public void Only_enabled_scripts_get_pointer_hooks_and_a_fault_ends_only_its_own_call()
    {
        var pw = new PhysicsWorld();
        var o = pw.Box("A", 0, 0);
        // Added first, so the hooks after it show that its fault did not stop them.
        o.AddComponent<Broken>();
        var on = o.AddComponent<Hooks>();
        var off = o.AddComponent<Hooks>();
        off.Enabled = false;
        pw.Pointer(-1, true, 0, 0);
        pw.Frames();

        Assert.Equal(["down -1"], on.Calls);
        Assert.Empty(off.Calls);
        Assert.Contains("press broke", Assert.Single(pw.Test.Errors));
    }

    [Fact]
    public void Without_a_camera_no_pointer_hook_is_sent()
    {
        var pw = new PhysicsWorld(withCamera: false);
        var a = pw.Box("A", 0, 0).AddComponent<Hooks>();
        // Set in screen coordinates, because the Pointer helper needs a camera to convert a world
        // point.
        pw.World.Input.SetPointer(-1, true, new Vector2(600, 400));
        pw.Frames(2);

        Assert.Empty(a.Calls);
        // Without a camera the point query finds nothing either, although A covers the origin.
        Assert.Null(pw.World.Physics.OverlapPoint(Vector2.Zero));
    }
}

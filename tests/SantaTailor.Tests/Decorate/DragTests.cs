/*
 * Drives the dragging of decorations through a simulated run of the decorate scene, pressing and
 * moving the pointer as a player would. Each test starts its own run, brings one decoration in and
 * compares its world position before and after the gesture. The position has to be noted ahead of
 * the step under test, since that is what the item must return to or stay at.
 */
using System.Numerics;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Decorate.DecorateScene;

namespace SantaTailor.Tests.Decorate;

/// <summary>Picking a decoration up, moving it, and letting it go.</summary>
public sealed class DragTests
{
    [Fact]
    public void A_held_item_keeps_its_grab_point_under_the_pointer_and_jumps_back_exactly_on_release()
    {
        using var run = Start();
        var row = BringIn(run, 1);
        var item = Get(run, row.Object);
        var drag = item.Require<Drag>();
        // The handlers go on before the press, as "down" must be the first event in the list.
        var events = new List<string>();
        drag.ActionDownEvent += () => events.Add("down");
        drag.ActionMoveEvent += () => events.Add("move");
        drag.ActionUpEvent += () => events.Add("up");
        var start = item.WorldPosition;
        Assert.Equal(-1f, start.Z);

        // Grabbed near its right end, not at its centre.
        var grab = ColliderCentre(run, row.Object) + new Vector2(0.6f, 0.05f);
        run.Down(grab.X, grab.Y);
        Assert.False(PointerShown(run), "the pointer hides while an item is held");
        // Both offsets count from the grab point, not from each other: the second step expects
        // start + (-1.3, 0.9), so an error adding up from move to move would show.
        foreach (var by in new[] { new Vector2(-0.8f, 1.6f), new Vector2(-1.3f, 0.9f) })
        {
            run.Move(grab.X + by.X, grab.Y + by.Y);
            var now = item.WorldPosition;
            Near(new Vector2(start.X, start.Y) + by, now);
            Assert.Equal(start.Z, now.Z);
        }

        run.Up();
        Assert.Equal(start, item.WorldPosition);
        Assert.True(PointerShown(run), "the pointer shows again on release");
        Assert.Equal("down", events[0]);
        Assert.Equal("up", events[^1]);
        Assert.Contains("move", events);
    }

    [Fact]
    public void A_press_and_release_without_moving_leaves_the_item_where_it_is()
    {
        using var run = Start();
        var item = Get(run, BringIn(run, 4).Object);
        var start = item.WorldPosition;
        run.Tap(item.Name).Wait(0.2);
        Assert.Equal(start, item.WorldPosition);
        Assert.True(PointerShown(run));
    }

    [Fact]
    public void Taking_the_component_off_a_held_item_puts_it_down_there_and_shows_the_pointer()
    {
        using var run = Start();
        var row = BringIn(run, 5);
        var item = Get(run, row.Object);
        var from = ColliderCentre(run, row.Object);
        run.Down(from.X, from.Y).Move(from.X - 0.5f, from.Y - 0.4f);
        var putDown = item.WorldPosition;

        item.Require<Drag>().Destroy();
        run.Wait(1 / 60.0);
        Assert.True(PointerShown(run));
        // The pointer is still down here, so this move and release must neither carry the item
        // along nor send it back to where it was picked up.
        run.Move(from.X + 0.5f, from.Y).Up().Wait(0.2);
        Assert.Equal(putDown, item.WorldPosition);
        Assert.Null(item.Get<Drag>());
    }
}

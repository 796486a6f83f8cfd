/*
 * Plays the decoration scene from the first button to the loading scene, and checks what happens
 * when an item is dropped beside the shirt, a number is out of range or an object is missing.
 * DecorateScene starts the run and reads its state; Items holds the expected positions separately
 * from the scene's own table, so a wrong value there shows up. The items build on one another:
 * placing one lights the button of the next.
 */
using System.Numerics;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Ironing;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Decorate.DecorateScene;
using SantaTailor.Scenes.Decorating;

namespace SantaTailor.Tests.Decorate;

/// <summary>The decoration scene played with its buttons and the pointer, as a child plays it.</summary>
public sealed class DecorationTests
{
    /// <summary>
    /// The items in the order they come, as the decoration is designed: the button that brings each in, the item,
    /// where beside the shirt it waits and where it ends on the shirt (local).
    /// </summary>
    private static readonly (string Button, string Object, Vector2 Waits, Vector2 Placed)[] Items =
    [
        ("Border_B", "shier-border", new(4.9f, -0.18f), new(0.08f, -0.18f)),
        ("Shimmer_Shirt", "shimmer_red", new(4.01f, -0.23f), new(-0.26f, -0.23f)),
        ("Border_S_B", "shimmer-border", new(4.9f, -0.18f), new(0.08f, -0.18f)),
        ("Btn_B", "buttons", new(3.51f, -0.28f), new(-0.4f, -0.22f)),
        ("Tie_B", "tie", new(3.29f, -0.21f), new(-0.88f, -0.21f)),
    ];

    [Fact]
    public void The_five_items_in_order_bring_in_the_next_button_which_goes_on_to_trouser_ironing()
    {
        using var run = Start();
        Assert.Equal("BG -- -- -- --", Lights(run));
        Assert.Equal(ShirtScene_Decorate.HandBehind, HandOrder(run));
        var next = Get(run, "Next_Btn");
        var nextStart = next.LocalPosition;

        // Entry n is the state after item n has been placed: the next button and its glow come on,
        // and after the fifth item nothing is lit.
        string[] lightsAfter = ["-- BG -- -- --", "-- -- BG -- --", "-- -- -- BG --", "-- -- -- -- BG", "-- -- -- -- --"];
        for (var n = 0; n < Items.Length; n++)
        {
            run.Tap(Items[n].Button).Wait(1.8);
            var item = Get(run, Items[n].Object);
            Near(Items[n].Waits, item.LocalPosition);
            // While an item waits beside the shirt no button is on, so a second one cannot be
            // brought in by tapping.
            Assert.Equal("-- -- -- -- --", Lights(run));
            Assert.Equal(ShirtScene_Decorate.HandInFront, HandOrder(run));

            run.Drag(Items[n].Object, OnShirt.X, OnShirt.Y, 0.5).Wait(1.9);
            Near(Items[n].Placed, item.LocalPosition);
            Assert.Equal(-1f, item.LocalPosition.Z);
            Assert.Equal(lightsAfter[n], Lights(run));
            Assert.Equal(ShirtScene_Decorate.HandBehind, HandOrder(run));
            // The fifth item is left out because by then the Next button has already begun to
            // move.
            if (n < 4) Assert.Equal(nextStart, next.LocalPosition);
        }

        // With the 1.9 s above this makes 3.6 s since the drag, longer than the 3.3 s the Next
        // button needs to arrive after the contact.
        run.Wait(1.7);
        Near(new Vector2(3.69f, -1.87f), next.LocalPosition);
        Assert.Empty(run.Errors);

        run.Tap("Next_Btn").Wait(0.3);
        Assert.Equal(SceneFrameTable.LoadingSceneName, run.World.CurrentScene!.Name);
        Assert.Equal(6, NextScene.Of(run.World).Number);
    }

    [Fact]
    public void An_item_dropped_off_the_shirt_jumps_back_and_can_be_taken_again_with_its_button_off_and_the_hand_in_front()
    {
        using var run = Start();
        var row = BringIn(run, 1);
        var item = Get(run, row.Object);
        var waiting = item.WorldPosition;

        run.Drag(row.Object, OffShirt.X, OffShirt.Y, 0.4).Wait(2);
        // The position is compared exactly: the item must return to its waiting place, not merely
        // near it.
        Assert.Equal(waiting, item.WorldPosition);
        Assert.False(ButtonOn(run, row.Button));
        Assert.Equal(ShirtScene_Decorate.HandInFront, HandOrder(run));

        run.Drag(row.Object, OnShirt.X, OnShirt.Y, 0.4).Wait(1.9);
        Near(Items[0].Placed, item.LocalPosition);
        Assert.True(ButtonOn(run, "Shimmer_Shirt"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void An_item_number_outside_one_to_five_only_clicks(int a)
    {
        using var run = Start();
        // ToArray takes the positions now; a lazy query would read them again at the comparison
        // and could not notice a move.
        var positions = Items.Select(i => Get(run, i.Object).LocalPosition).ToArray();
        Get(run, "Scene").SendMessage("Decorate_Btn", a);
        run.At(run.Time + 0.1 + 1 / 30.0);
        Assert.True(Get(run, "clicks").Audio.IsPlaying);
        run.Wait(1);
        Assert.Equal("BG -- -- -- --", Lights(run));
        Assert.Equal(ShirtScene_Decorate.HandBehind, HandOrder(run));
        Assert.Equal(positions, Items.Select(i => Get(run, i.Object).LocalPosition));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_missing_object_stops_only_its_own_step_with_one_error_line()
    {
        using var run = Start();
        // The object is removed before the tap, so the button's handler meets the gap. The slide
        // and the button lock must still happen, as the checks below show.
        Get(run, "clicks").DestroyImmediate();
        var row = BringIn(run, 1);
        var error = Assert.Single(run.Errors);
        Assert.Contains("\"clicks\"", error);
        Assert.Contains(nameof(ShirtScene_Decorate), error);
        Near(row.SlideTo, Get(run, row.Object).LocalPosition);
        Assert.False(ButtonOn(run, row.Button));
    }
}

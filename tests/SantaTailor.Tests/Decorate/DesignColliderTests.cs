/*
 * Checks the shirt's paste area by holding items over it and reading the scene at exact times
 * after the contact. HoldOnto presses and moves the pointer, so the run's time right after it is
 * the moment of contact from which the delays are counted. An item has been taken when its Drag
 * component is gone; StaysThePlayers checks the opposite case, where it keeps Drag and jumps back
 * on release. SlideIn and LooseItem let a test start at a later item without playing those before
 * it.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Ironing;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Decorate.DecorateScene;
using SantaTailor.Scenes.Decorating;

namespace SantaTailor.Tests.Decorate;

/// <summary>The shirt's paste area: what it takes, when, and what it leaves alone.</summary>
public sealed class DesignColliderTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>Holds the item and moves it so that its collider's centre is at the point; the contact happens in that frame.</summary>
    private static void HoldOnto(GameRun run, string item, Vector2 to)
    {
        // Gripping the collider's centre makes the pointer's target the place where that centre
        // ends up, even if the object's own position lies elsewhere.
        var from = ColliderCentre(run, item);
        run.Down(from.X, from.Y).Move(to.X, to.Y);
    }

    [Fact]
    public void An_item_that_touches_the_shirt_mid_drag_is_taken_there_and_glides_from_there_to_its_place()
    {
        using var run = Start();
        var row = BringIn(run, 1);
        var item = Get(run, row.Object);

        // The band's left end just over the paste area's right edge.
        HoldOnto(run, row.Object, new Vector2(0.2f, -0.5f));
        var contact = run.Time;
        var touched = item.WorldPosition;
        Assert.Null(item.Get<Drag>());
        Assert.True(PointerShown(run), "the pointer comes back when the shirt takes the item");

        // The pointer is still down here, so an item that had kept its Drag would follow it.
        run.Move(2f, 1.5f);
        Assert.Equal(touched, item.WorldPosition);
        run.Up();
        Assert.Equal(touched, item.WorldPosition);

        // Halfway through its glide it is halfway between the place of contact and its place on the shirt.
        var from = item.LocalPosition - (touched - item.WorldPosition);
        // The glide starts 0.1 s after the contact and lasts 1.6 s, so 0.8 s into it is the
        // middle. The wider tolerance allows for frame timing while the item is moving.
        run.At(contact + 0.1 + 0.8);
        Near((new Vector2(from.X, from.Y) + new Vector2(0.08f, -0.18f)) / 2, item.LocalPosition, 0.04f);
        run.Wait(1);
        Near(new Vector2(0.08f, -0.18f), item.LocalPosition);
    }

    [Fact]
    public void The_next_button_comes_on_1_7_s_after_the_contact_and_the_hand_goes_back_with_it()
    {
        using var run = Start();
        var row = SlideIn(run, 2);
        HoldOnto(run, row.Object, OnShirt);
        var contact = run.Time;
        run.Up();

        // Checking two frames before and two frames after pins the change to about 1.7 s without
        // depending on the exact frame.
        run.At(contact + 1.7 - 2 * Frame);
        Assert.False(ButtonOn(run, "Border_S_B"));
        Assert.Equal(ShirtScene_Decorate.HandInFront, HandOrder(run));
        run.At(contact + 1.7 + 2 * Frame);
        Assert.True(ButtonOn(run, "Border_S_B") && GlowShown(run, "Border_S_G"));
        Assert.Equal(ShirtScene_Decorate.HandBehind, HandOrder(run));
    }

    [Fact]
    public void After_the_tie_the_hand_goes_back_at_0_1_s_and_the_next_button_bounces_in_from_1_7_s_to_3_3_s()
    {
        using var run = Start();
        var next = Get(run, "Next_Btn");
        var away = next.LocalPosition;
        SlideIn(run, 5);

        HoldOnto(run, "tie", OnShirt);
        var contact = run.Time;
        run.Up();
        run.At(contact + 0.1 - 2 * Frame);
        Assert.Equal(ShirtScene_Decorate.HandInFront, HandOrder(run));
        run.At(contact + 0.1 + 2 * Frame);
        Assert.Equal(ShirtScene_Decorate.HandBehind, HandOrder(run));

        run.At(contact + 1.7 - 2 * Frame);
        Assert.Equal(away, next.LocalPosition);
        // One frame more than in the other checks gives the button time to have visibly moved.
        run.At(contact + 1.7 + 3 * Frame);
        Assert.True(next.LocalPosition.Y > away.Y, "the next button is on its way");
        // The bounce takes 1.6 s from 1.7 s on, which ends at 3.3 s.
        run.At(contact + 3.3 + 2 * Frame);
        Near(new Vector2(3.69f, -1.87f), next.LocalPosition);
        Near(new Vector2(-0.88f, -0.21f), Get(run, "tie").LocalPosition);
        Assert.False(ButtonOn(run, "Tie_B") || GlowShown(run, "Tie_G"));
    }

    [Fact]
    public void A_green_shimmer_counts_as_the_shimmer_step()
    {
        using var run = Start();
        var green = LooseItem(run, "shimmer_green");
        HoldOnto(run, green.Name, OnShirt);
        run.Up().Wait(1.8);
        Assert.Null(green.Get<Drag>());
        // The green shimmer has a place of its own, unlike the red one's (-0.26, -0.23), but
        // lights the same next button.
        Near(new Vector2(-0.23f, -0.18f), green.LocalPosition);
        Assert.True(ButtonOn(run, "Border_S_B"));
        Assert.True(GlowShown(run, "Border_S_G"));
    }

    [Fact]
    public void An_entering_object_whose_name_is_not_in_the_table_changes_nothing()
    {
        using var run = Start();
        StaysThePlayers(run, LooseItem(run, "sock").Name);
    }

    [Fact]
    public void The_same_script_on_an_object_of_another_name_never_reacts()
    {
        using var run = Start();
        // The item is one the table knows, so the paste area's changed name is the sole reason for
        // it not to be taken.
        Get(run, Design_Collider.PasteArea).Name = "sleeve_paste";
        StaysThePlayers(run, BringIn(run, 1).Object);
    }

    /// <summary>A draggable item of that name beside the shirt, made while the scene runs.</summary>
    private static SceneObject LooseItem(GameRun run, string name)
    {
        // The mannequin is the parent, so the local positions set here and checked later are
        // relative to it.
        var o = run.World.CreateObject(name, Get(run, "Mannequin"));
        o.LocalPosition = new Vector3(3f, 1f, -1f);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<Drag>();
        run.Wait(Frame);
        return o;
    }

    /// <summary>Held over the shirt and let go, the item stays the player's: it jumps back and nothing else changes.</summary>
    private static void StaysThePlayers(GameRun run, string item)
    {
        var o = Get(run, item);
        var waiting = o.WorldPosition;
        // Taken after the item was brought in, so the comparison covers just what the hold and the
        // release do.
        var lights = Lights(run);
        HoldOnto(run, item, OnShirt);
        Assert.NotNull(o.Get<Drag>());
        run.Up().Wait(2);
        Assert.Equal(waiting, o.WorldPosition);
        Assert.Equal(lights, Lights(run));
        Assert.Empty(run.Errors);
    }
}

/*
 * Covers what happens when a tool's "Collider" child reaches the trigger that ends washing or
 * ironing, and what the finger does about that moment. ToStep brings the scene to the step under
 * test, and StepRunning and StepStopped judge its sounds, particles and animators together. Most
 * tests let the held button carry the tool to its trigger; Enter makes a contact by hand where a
 * test needs one at once or under another name.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Ironing.IroningPlay;

namespace SantaTailor.Tests.Ironing;

/// <summary>The ends of the washing and of the ironing: the triggers, and what a held or lost finger does there.</summary>
public sealed class IroningTriggerTests
{
    /// <summary>What must be running while the step's button is held, and what its release stops.</summary>
    private static bool StepRunning(IroningPlay play, string button) => button == Shower
        ? play.Sounding("sprays") && play.Emitting("shower_particle") && play.Running("water-botel") && play.Running("water (3)")
        : play.Emitting("Steam") && play.Sounding("Steam") && play.Running("Iron_P") && play.Running("shetShadow") && play.Running("water (3)");

    /// <summary>
    /// Not the opposite of StepRunning: every part must be off here, so a step that is half stopped
    /// satisfies neither method.
    /// </summary>
    private static bool StepStopped(IroningPlay play, string button) => button == Shower
        ? !play.Sounding("sprays") && !play.Emitting("shower_particle") && !play.Running("water-botel") && !play.Running("water (3)")
        : !play.Emitting("Steam") && !play.Sounding("Steam") && !play.Running("Iron_P") && !play.Running("shetShadow") && !play.Running("water (3)");

    private static void ToStep(IroningPlay play, string button)
    {
        // The iron button is off until the washing is done; the shower needs no preparation.
        if (button == Iron) play.Wash();
    }

    /// <summary>
    /// The holds outlast the steps, which Wash and WashAndIron complete in 5.4 s and 6.4 s.
    /// </summary>
    [Theory]
    [InlineData(Shower, 7)]
    [InlineData(Iron, 8)]
    public void A_press_held_across_the_end_of_a_step_runs_on_and_still_stops_when_lifted_over_the_button(string button, double hold)
    {
        using var play = Start();
        ToStep(play, button);
        play.Run.Down(button).Wait(hold);
        Assert.False(play.ButtonOn(button));
        // The end of the step switches the button off but leaves the effects on while the finger
        // is down; the release still has to reach the button that is now off.
        Assert.True(StepRunning(play, button));
        play.Run.Up().Wait(0.3);
        Assert.True(StepStopped(play, button));
        Assert.Empty(play.Run.Errors);
    }

    [Fact]
    public void Ironing_straight_after_a_washing_held_to_its_end_is_not_stopped_by_a_second_shower_release()
    {
        using var play = Start();
        // Six seconds pass the end of the washing, and the iron goes down just 0.1 s after the
        // release. A late second stop from the shower would fall into the second that follows and
        // halt the drops the iron is drying.
        play.Run.Down(Shower).Wait(6).Up().Wait(0.1).Down(Iron).Wait(1);
        Assert.True(StepRunning(play, Iron));
        Assert.Single(play.Played, "spray");
        play.Run.Up().Wait(0.3);
    }

    [Theory]
    [InlineData(Shower, false)]
    [InlineData(Shower, true)]
    [InlineData(Iron, false)]
    [InlineData(Iron, true)]
    public void A_finger_slid_off_leaves_the_step_running_and_the_end_of_the_step_stops_it(string button, bool stillDownAtTheEnd)
    {
        using var play = Start();
        ToStep(play, button);
        // The button is left before the finger is lifted, so lifting it sends no release and the
        // step goes on.
        play.Run.Down(button).Wait(1).Move(Away.X, Away.Y).Wait(0.2);
        if (!stillDownAtTheEnd) play.Run.Up();
        play.Run.Wait(1);
        Assert.True(StepRunning(play, button), "lifted away from the button, nothing was sent");

        // With the 2.2 s before, this makes 8.2 s since the press, past the end of either step.
        play.Run.Wait(6);
        Assert.False(play.ButtonOn(button));
        // With the finger lifted earlier, the end of the step has done the stopping by itself;
        // with it still down, that waits for the lift.
        if (stillDownAtTheEnd)
        {
            Assert.True(StepRunning(play, button), "a finger still down may yet come back over the button");
            play.Run.Up().Wait(0.2);
        }

        Assert.True(StepStopped(play, button));
        // The end of the washing switches the iron on and the end of the ironing switches it off,
        // so the expected value follows from which step was played.
        Assert.Equal(button == Shower, play.ButtonOn(Iron));
        Assert.Empty(play.Run.Errors);
    }

    /// <summary>
    /// The near misses show that the name must match exactly, in case and without a suffix; even
    /// the iron's own parent object does not count.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("COLLIDER")]
    [InlineData("Collider (1)")]
    [InlineData("Iron_P")]
    public void Anything_but_Collider_entering_a_trigger_changes_nothing(string name)
    {
        using var play = Start();
        Enter(play, "Shower_Trigger", name);
        Enter(play, "Iron_Trigger", name);
        // Long enough for Next to have bounced in, had a contact set it off.
        play.Run.Wait(1.7);
        Assert.True(play.ButtonOn(Shower) && play.Shown("Shower (1)"));
        Assert.False(play.ButtonOn(Iron) || play.Shown("Iron (1)"));
        Assert.True(play.Obj("next").LocalPosition.Y < -3.2f);
    }

    [Fact]
    public void A_second_contact_sets_the_same_states_again_and_bounces_Next_back_to_its_place()
    {
        using var play = Start();
        play.WashAndIron().Run.Wait(1.7);
        // Both buttons are put in the opposite of the state the contact should set; otherwise the
        // checks below would hold without it.
        play.Obj(Shower).Require<flatkitButton>().Enabled = true;
        play.Obj(Iron).Require<flatkitButton>().Enabled = false;
        Enter(play, "Shower_Trigger", "Collider");
        Assert.False(play.ButtonOn(Shower) || play.Shown("Shower (1)"));
        Assert.True(play.ButtonOn(Iron) && play.Shown("Iron (1)"));

        // Sent below the view so that a second bounce can be seen to bring it back to -1.87.
        play.Obj("next").LocalPosition = new Vector3(3.69f, -4.4f, 0);
        Enter(play, "Iron_Trigger", "Collider");
        Assert.False(play.ButtonOn(Iron) || play.Shown("Iron (1)"));
        play.Run.Wait(1.7);
        Assert.Equal(-1.87f, play.Obj("next").LocalPosition.Y, 3);
        // This time Next is already in place, and it has to end there again.
        Enter(play, "Iron_Trigger", "Collider");
        play.Run.Wait(0.5);
        Assert.Equal(-1.87f, play.Obj("next").LocalPosition.Y, 3);
        Assert.Empty(play.Run.Errors);
    }

    [Fact]
    public void Neither_tool_ever_enters_the_other_tools_trigger()
    {
        using var play = Start();
        var shower = play.Obj("Shower_Trigger").Collider;
        var iron = play.Obj("Iron_Trigger").Collider;
        // Both tools carry a child named "Collider", so either would set off either trigger; only
        // their paths keep them apart. The name is looked up below each parent because it is not
        // unique in the scene.
        var bottle = play.Obj("water-botel").FindChild("Collider")!.Collider;
        var ironTip = play.Obj("Iron_P").FindChild("Collider")!.Collider;
        play.Run.Down(Shower);
        // 400 steps of 1/60 s are about 6.7 s, and the 450 below are 7.5 s: each covers its step
        // to the end.
        for (var t = 0; t < 400; t++)
        {
            play.Run.Wait(1 / 60.0);
            Assert.False(bottle.Overlaps(iron));
        }

        play.Run.Up().Wait(0.3).Down(Iron);
        for (var t = 0; t < 450; t++)
        {
            play.Run.Wait(1 / 60.0);
            Assert.False(ironTip.Overlaps(shower));
        }

        // The iron button going off proves that the ironing reached its trigger, so the whole path
        // was checked.
        Assert.False(play.ButtonOn(Iron));
    }

    [Fact]
    public void A_missing_object_stops_only_its_step_with_one_error_line()
    {
        using var play = Start();
        // Removed before the press, so that the press finds the sound object gone while the rest
        // of the step is intact.
        play.Obj("sprays").DestroyImmediate();
        play.Run.Down(Shower).Wait(1);
        Assert.True(play.Running("water-botel"), "the bottle sprays without its sound");
        Assert.True(play.Emitting("shower_particle"));
        play.Run.Up().Wait(0.45);
        Assert.False(play.Running("water-botel"), "letting go still stops the bottle");
        // One line for press and release together: the missing object must not be reported a
        // second time on letting go.
        var error = Assert.Single(play.Run.Errors);
        Assert.Contains("\"sprays\"", error);
        Assert.Contains("IronScene", error);
        Assert.Contains("scene \"IronScene\"", error);
        Assert.Contains("click", play.Played);
        // About a second of washing does not finish the step, so the button has to stay usable
        // after the error.
        Assert.True(play.ButtonOn(Shower));
    }

    /// <summary>A small trigger object of that name appears on the trigger.</summary>
    private static void Enter(IroningPlay play, string trigger, string name)
    {
        var at = play.Obj(trigger).WorldPosition;
        var probe = play.World.CreateObject(name);
        // Placed before it gets its collider, so it cannot touch anything at the spot where it was
        // created.
        probe.LocalPosition = at;
        var circle = probe.AddComponent<CircleCollider>();
        circle.Radius = 0.05f;
        circle.IsTrigger = true;
        // Contacts are noticed while frames run, so the probe stays for 0.1 s. It is then
        // destroyed, and the short wait lets the trigger settle before the next contact.
        play.Run.Wait(0.1);
        probe.DestroyImmediate();
        play.Run.Wait(0.05);
    }
}

/*
 * Drives the cutting workshops through awkward input: presses past the end, double taps, leaving
 * midway and a missing object. The tests start a Workshop, play steps until the button in question
 * is open, then act and check locks, glows, positions and errors. Taps go through the button,
 * while Send calls a handler by name, so a second call can come before the lock. The waits are
 * tuned to the scenes' delays, so a changed delay can change what a test covers.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Cutting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Cutting;

public sealed class CuttingEdgeCaseTests
{
    [Theory]
    [InlineData("Cutting_Trouser", "chalk_B", "chalk_G", "chawlk")]
    [InlineData("Cutting_Shirt", "scesior_B", "scesior_G", "3")]
    [InlineData("Cutting_Trouser", "Sew_B", "Sew_G", "Sew_Machine")]
    public void A_press_beyond_the_last_value_locks_its_button_and_moves_nothing(string scene, string button, string glow, string tool)
    {
        using var w = Workshop.Start(scene);
        while (button == "Sew_B" ? !w.NextArrived : !w.Unlocked(Next(button))) w.PlayStepOnce();
        // Lets the last movement end; otherwise the tool could still be moving when its place is
        // noted.
        w.Run.Wait(5);
        var at = w.Local(tool);
        // The steps are done, so the button and its glow are switched on by hand to make one press
        // too many possible.
        w.Obj(button).Require<flatkitButton>().Enabled = true;
        w.Obj(glow).Renderer.Enabled = true;

        w.Run.Tap(button).Wait(6);
        Assert.False(w.Unlocked(button));
        Assert.False(w.Glows(glow));
        Assert.Equal(at, w.Local(tool));
        Assert.Empty(w.Run.Errors);
    }

    [Theory]
    [InlineData("Cutting_Trouser", "IronSceneTrouser")]
    [InlineData("Cutting_Shirt", "TailorScene")]
    public void The_back_key_mid_stretch_leaves_at_once_and_a_new_visit_starts_at_the_chalk(string scene, string back)
    {
        using var w = Workshop.Start(scene, BackScenes.Options);
        // An arbitrary mark: it must still be 3 after the back key, which shows that leaving early
        // doesn't move the number on.
        NextScene.Of(w.World).Number = 3;
        w.Press("chalk_B").Run.Tap("chalk_B").Wait(1);
        w.Run.Back().Wait(0.2);
        Assert.Equal(back, w.World.CurrentScene!.Name);
        Assert.Equal(3, NextScene.Of(w.World).Number);

        w.World.LoadScene(scene);
        w.Run.Wait(0.5);
        Assert.Equal([true, false, false], Workshop.StepButtons.Select(w.Unlocked));
        Assert.All(w.Dots(), d => Assert.False(d.Renderer.Enabled));
        w.Press("chalk_B");
        // The first press of the new visit puts the chalk at its first place, so the count of
        // presses didn't survive the reload.
        Assert.Equal(new Vector2(3.86f, 0.73f), w.Local("chawlk"));
        Assert.Empty(w.Run.Errors);
    }

    /// <summary>
    /// Tries the first press, the last but one and the last, where the run or the step changes: for
    /// the chalk 1, 4 and 5. Two scenes, three handlers and three presses make 18 rows.
    /// </summary>
    public static TheoryData<string, string, int> DoubleTaps()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var scene in new[] { "Cutting_Trouser", "Cutting_Shirt" })
        {
            foreach (var (handler, last) in new[] { ("Chawlk_Btn", 5), ("Scissor_Btn", Workshop.ScissorPresses(scene)), ("Sew_Btn", 5) })
            {
                data.Add(scene, handler, 1);
                data.Add(scene, handler, last - 1);
                data.Add(scene, handler, last);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void A_double_tap_never_leaves_the_workshop_stuck(string scene, string handler, int press)
    {
        using var w = Workshop.Start(scene);
        var button = handler switch { "Chawlk_Btn" => "chalk_B", "Scissor_Btn" => "scesior_B", _ => "Sew_B" };
        var done = 0;
        // Stops with the button open and press - 1 of its presses done. For press 4 it plays on
        // until three are counted; steps of earlier buttons are played but not counted.
        while (done < press - 1 || !w.Unlocked(button))
        {
            if (w.Unlocked(button)) done++;
            w.PlayStepOnce();
        }

        // Two taps inside the tap delay: both runs start before either locks the button.
        w.Send(handler).Run.Wait(0.05);
        w.Send(handler).Run.Wait(0.3);
        w.Settle(20);
        w.PlayToNext();
        Assert.True(w.NextArrived);
        Assert.Empty(w.Run.Errors);
    }

    /// <summary>
    /// Both taps raise the count before either delay ends, so both runs find 2 and go to the cut,
    /// and the run for press 1 is skipped.
    /// </summary>
    [Fact]
    public void The_scissors_count_a_press_before_their_delay_so_a_quick_second_tap_skips_the_move_into_place()
    {
        using var w = Workshop.Start("Cutting_Trouser");
        while (!w.Unlocked("scesior_B")) w.PlayStepOnce();
        w.Send("Scissor_Btn").Run.Wait(0.05);
        w.Send("Scissor_Btn").Run.Wait(0.3);
        Assert.True(w.Obj("Scissor-Path").Animator.Enabled, "both runs went straight to the cut");
        w.Run.Wait(2.6);
        Assert.NotEqual(new Vector2(3.43f, 0.19f), w.Local("3"));
    }

    [Theory]
    [InlineData("chalk_B", "Chawlk_Btn", true)]
    [InlineData("scesior_B", "Scissor_Btn", false)]
    [InlineData("Sew_B", "Sew_Btn", true)]
    public void The_chalk_and_the_machine_click_at_the_lock_and_the_scissors_silence_the_click(string button, string handler, bool clicks)
    {
        using var w = Workshop.Start("Cutting_Shirt");
        while (!w.Unlocked(button)) w.PlayStepOnce();
        var click = w.Obj("clicks").Audio;
        // A looping sound doesn't end by itself, so IsPlaying changes only when the handler starts
        // or stops it. It begins in the opposite state to the one expected at the end.
        click.Loop = true;
        click.Stop();
        if (!clicks) click.Play();

        w.Send(handler).Run.Wait(0.07);
        Assert.Equal(!clicks, click.IsPlaying);
        Assert.True(w.Unlocked(button), "still open inside the tap delay");
        // The checks fall at 0.07 and 0.13 seconds after the call, so the lock and the change of
        // sound must come between them.
        w.Run.Wait(0.06);
        Assert.Equal(clicks, click.IsPlaying);
        Assert.False(w.Unlocked(button));
    }

    [Fact]
    public void A_missing_object_stops_only_its_own_step_with_one_error_line()
    {
        using var w = Workshop.Start("Cutting_Trouser");
        // The object is removed before the press, so the step that looks it up fails while the
        // rest of the stretch still has to run.
        w.Obj("chs").DestroyImmediate();
        w.Run.Tap("chalk_B").Wait(5.2);
        var error = Assert.Single(w.Run.Errors);
        Assert.Contains("\"chs\"", error);
        Assert.Contains("CuttingScene", error);
        Assert.Contains("Cutting_Trouser", error);
        Assert.True(w.Unlocked("chalk_B"), "the stretch ran and handed the button back");
        Assert.Equal(new Vector2(3.86f, 0.73f), w.Local("chawlk"));

        w.Send("Next_Btn").Run.Wait(0.1);
        Assert.Equal(8, NextScene.Of(w.World).Number);
    }

    /// <summary>
    /// Covers the two steps that have a successor. Sew_B would give itself, so the first test waits
    /// for NextArrived there.
    /// </summary>
    private static string Next(string button) => button == "chalk_B" ? "scesior_B" : "Sew_B";
}

using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class SceneButtonTests
{
    private static (GameRun Run, ButtonProbe Probe) Start()
    {
        var run = FlowScenes.Start("ButtonProbe");
        run.Wait(0.1);
        return (run, run.World.Find("Probe")!.Require<ButtonProbe>());
    }

    private static List<string> Messages(ButtonProbe probe) => probe.Got.ConvertAll(g => g.Message);

    [Theory]
    [InlineData("press and release", "Plain_Btn", new[] { "Pressed", "Released()" })]
    [InlineData("item number as the argument", "Item_Btn", new[] { "Released(3)" })]
    [InlineData("behind another collider", "Covered_Btn", new string[0])]
    [InlineData("no handler", "NoHandler_Btn", new string[0])]
    public void A_tap_sends_what_the_button_is_set_to_send(string name, string button, string[] expected)
    {
        _ = name;
        var (run, probe) = Start();
        using (run)
        {
            run.Tap(button).Wait(0.5);
            Assert.Equal(expected, Messages(probe));
            Assert.Empty(run.Errors);
        }
    }

    [Fact]
    public void Release_off_the_button_after_sliding_away_sends_nothing()
    {
        var (run, probe) = Start();
        using (run)
        {
            run.Down("Grow_Btn").Wait(0.2).Move(3.5f, 2.5f).Wait(0.2).Up().Wait(0.5);
            Assert.Equal(["Pressed"], Messages(probe));
            Assert.Equal(1f, run.World.Find("Grow_Btn")!.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Sliding_back_on_before_release_still_completes_the_press()
    {
        var (run, probe) = Start();
        using (run)
        {
            run.Down("Plain_Btn").Wait(0.1).Move(3.5f, 2.5f).Wait(0.1).Move("Plain_Btn").Wait(0.1).Up().Wait(0.2);
            Assert.Equal(["Pressed", "Released()"], Messages(probe));
        }
    }

    [Theory]
    [InlineData("no scale animation: same frame", "Plain_Btn", 0)]
    [InlineData("grows for 0.05 s first", "Grow_Btn", 3)]
    public void The_press_message_waits_for_the_scale_animation(string name, string button, int framesLater)
    {
        _ = name;
        var (run, probe) = Start();
        using (run)
        {
            run.Down(button);
            var downFrame = run.World.Clock.Frame;
            run.Wait(0.2);
            var pressed = probe.Got.Find(g => g.Message == "Pressed");
            Assert.InRange(pressed.Frame - downFrame, framesLater, framesLater + 1);
            if (framesLater > 0) Assert.Equal(1.1f, run.World.Find(button)!.LocalScale.X, 3);
            run.Up().Wait(0.5);
            Assert.Equal(1f, run.World.Find(button)!.LocalScale.X, 3);
        }
    }

    [Fact]
    public void A_second_finger_on_the_same_button_is_ignored()
    {
        var (run, probe) = Start();
        using (run)
        {
            var input = run.World.Input;
            var at = run.World.MainCamera!.WorldToScreen(new Vector2(-2, 0));
            input.SetPointer(0, true, at);
            run.Wait(0.05);
            input.SetPointer(1, true, at);
            run.Wait(0.05);
            input.SetPointer(1, false, at);
            run.Wait(0.05);
            Assert.Equal(["Pressed"], Messages(probe));
            input.SetPointer(0, false, at);
            run.Wait(0.5);
            Assert.Equal(["Pressed", "Released()"], Messages(probe));
        }
    }

    [Fact]
    public void A_button_switched_off_by_its_own_press_still_sends_that_release_and_takes_no_new_press()
    {
        var (run, probe) = Start();
        using (run)
        {
            run.Tap("SelfOff_Btn").Wait(0.5);
            Assert.Equal(["SwitchOff", "Released()"], Messages(probe));
            run.Tap("SelfOff_Btn").Wait(0.5);
            Assert.Equal(2, probe.Got.Count);
        }
    }

    [Fact]
    public void Frame_names_become_ids_and_a_missing_name_stays_minus_one()
    {
        using var run = FlowScenes.Start("Main");
        run.Wait(0.1);
        var play = run.World.Find("Play_Btn")!;
        var button = play.Require<flatkitButton>();
        var frames = play.Renderer.Frames!;
        Assert.Equal(frames.IdOf("button_down"), button.buttonDownSpriteId);
        Assert.Equal(frames.IdOf("button_up"), button.buttonUpSpriteId);
        Assert.NotEqual(-1, button.buttonDownSpriteId);
        Assert.Equal(-1, frames.IdOf("no_such_frame"));
    }
}

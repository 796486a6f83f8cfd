/*
 * Presses the buttons of the ButtonProbe scene with simulated fingers and compares what reaches
 * the probe, which keeps each message with its frame number. A press has two halves, a message on
 * going down and one on release, and the tests cover what comes between them: sliding off and
 * back, a scale animation, a second finger, or the button being switched off. The last tests
 * follow the frame shown and the sounds played. Each test starts its own run through Start and
 * disposes it.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class SceneButtonTests
{
    /// <summary>
    /// The caller owns the run and has to dispose it, which is why each test wraps it in a using
    /// block. The short wait lets the scene run before the first press.
    /// </summary>
    private static (GameRun Run, ButtonProbe Probe) Start()
    {
        var run = FlowScenes.Start("ButtonProbe");
        run.Wait(0.1);
        return (run, run.World.Find("Probe")!.Require<ButtonProbe>());
    }

    private static List<string> Messages(ButtonProbe probe) => probe.Got.ConvertAll(g => g.Message);

    /// <summary>
    /// The two empty rows must also leave no error: a tap that reaches no handler, or lands on a
    /// collider in front, passes silently.
    /// </summary>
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
            // The press message has gone out before the finger slides to an empty spot, so only
            // the release is dropped. The scale must still return to 1.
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
            // Coming back on does not send a second "Pressed"; the lift then counts as an ordinary
            // release.
            run.Down("Plain_Btn").Wait(0.1).Move(3.5f, 2.5f).Wait(0.1).Move("Plain_Btn").Wait(0.1).Up().Wait(0.2);
            Assert.Equal(["Pressed", "Released()"], Messages(probe));
        }
    }

    /// <summary>
    /// At 60 frames a second 0.05 s is three frames. The check allows one frame more, so the
    /// message may come 3 or 4 frames after the finger went down.
    /// </summary>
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
            // The grown size, 1.1, is kept while the finger stays down and goes back to 1 after
            // the lift.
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
            // Pointers are set in screen positions, so the world point on the button is converted
            // first. Both fingers use this same point.
            var at = run.World.MainCamera!.WorldToScreen(new Vector2(-2, 0));
            input.SetPointer(0, true, at);
            run.Wait(0.05);
            input.SetPointer(1, true, at);
            run.Wait(0.05);
            input.SetPointer(1, false, at);
            run.Wait(0.05);
            // The second finger has gone down and up by now; neither may add a message, and its
            // lift must not end the first finger's press.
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
            // The press turns the button off, yet the release that belongs to it still arrives.
            // The second tap must leave the count at these two.
            Assert.Equal(["SwitchOff", "Released()"], Messages(probe));
            run.Tap("SelfOff_Btn").Wait(0.5);
            Assert.Equal(2, probe.Got.Count);
        }
    }

    private static string FrameShown(GameRun run, string button)
    {
        var renderer = run.World.Find(button)!.Renderer;
        // Turns the renderer's current frame index into its name, so a button without a frame set
        // would fail here.
        return renderer.Frames!.FrameNames[renderer.Frame];
    }

    [Fact]
    public void Each_change_of_a_press_swaps_the_frame_and_plays_its_sound()
    {
        var (run, _) = Start();
        using (run)
        {
            // The steps form one continuous press, each starting from the state the one before
            // left, so their order matters. Lifting plays "place" at once, but the frame stays
            // "button_down" until the pressed wait is over; that last change back to "button_up"
            // is silent.
            var sounds = run.Sounds();
            (string Step, Action Act, string Frame, string? Sound)[] steps =
            [
                ("finger down", () => run.Down("Framed_Btn").Wait(0.2), "button_down", "button_down"),
                ("slid off", () => run.Move(3.5f, 3.5f).Wait(0.2), "button_up", "button_up"),
                ("slid back on", () => run.Move("Framed_Btn").Wait(0.2), "button_down", "button_down"),
                ("lifted", () => run.Up().Wait(0.15), "button_down", "place"),
                ("after the pressed wait", () => run.Wait(0.3), "button_up", null),
            ];
            foreach (var (step, act, frame, sound) in steps)
            {
                // Counting beforehand lets each step be compared with only the sounds it added
                // itself; a null sound means it must add none.
                var before = sounds.Played.Count;
                act();
                Assert.True(frame == FrameShown(run, "Framed_Btn"), $"{step}: shows {FrameShown(run, "Framed_Btn")}, not {frame}");
                Assert.Equal(sound == null ? [] : [sound], sounds.Played.Skip(before).ToArray());
            }
        }
    }

    [Fact]
    public void A_frame_name_the_set_lacks_leaves_the_frame_as_it_was_and_the_sound_still_plays()
    {
        var (run, probe) = Start();
        using (run)
        {
            run.Down("Misnamed_Btn").Wait(0.2);
            // The button still shows the frame it had before the press, though the sound of the
            // same name was played.
            Assert.Equal("button_up", FrameShown(run, "Misnamed_Btn"));
            Assert.Contains("button_down", run.Sounds().Played);
            run.Up().Wait(0.5);
            Assert.Equal(["Released()"], Messages(probe));
            Assert.Empty(run.Errors);
        }
    }
}

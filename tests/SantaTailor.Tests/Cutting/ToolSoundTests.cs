/*
 * Plays the cutting scenes press by press, sampling the tools' looping sounds and the scissors'
 * position while time runs. The first test goes through the whole workflow until Next arrives; the
 * second measures how long the scissors move in a press. Both must see the button lock before its
 * return can count as the end of a stretch.
 */
using System.Numerics;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Cutting;

/// <summary>The tools' looping sounds, and the scissors' one stretch a press.</summary>
public sealed class ToolSoundTests
{
    private static readonly (string Button, string Sound)[] Tools = [("chalk_B", "chs"), ("scesior_B", "scissors"), ("Sew_B", "sews")];

    [Theory]
    [InlineData("Cutting_Shirt")]
    [InlineData("Cutting_Trouser")]
    public void Each_tools_sound_plays_through_its_stretch_and_stops_when_the_button_comes_back_and_when_its_step_ends(string scene)
    {
        using var w = Workshop.Start(scene);
        w.Run.Wait(0.3);
        var heard = new HashSet<string>();
        var presses = new Dictionary<string, int>();
        while (!w.NextArrived)
        {
            // Takes the latest step's button if several are unlocked. Last throws when none is, so
            // the loop below has to wait for a button to come back first.
            var (button, sound) = Tools.Last(t => w.Unlocked(t.Button));
            var press = presses[button] = presses.GetValueOrDefault(button) + 1;
            var heardNow = false;
            w.Run.Tap(button);
            // The limit covers both waits: first for the button to lock, then for a button or Next
            // to end the stretch.
            var end = w.Run.Time + 15;
            while (w.Unlocked(button) && w.Run.Time < end) w.Run.Wait(0.05);
            do
            {
                w.Run.Wait(0.05);
                heardNow |= w.Obj(sound).Audio.IsPlaying;
            }
            while (!(Workshop.StepButtons.Any(w.Unlocked) || w.NextArrived) && w.Run.Time < end);

            // The first press of the scissors and of the machine only brings them in; every other press is heard.
            Assert.True(heardNow || (button != "chalk_B" && press == 1), $"press {press} of {button} is silent");
            if (heardNow) heard.Add(sound);

            Assert.All(Tools, t => Assert.False(w.Obj(t.Sound).Audio.IsPlaying, $"\"{t.Sound}\" still plays after a press of {button} has ended"));
        }

        Assert.Equal(["chs", "scissors", "sews"], heard.Order());
        w.Run.Wait(3);
        Assert.All(Tools, t => Assert.False(w.Obj(t.Sound).Audio.IsPlaying, $"\"{t.Sound}\" plays on after Next came in"));
    }

    [Fact]
    public void The_scissors_move_one_stretch_at_each_press_and_stand_still_between_presses()
    {
        using var w = Workshop.Start("Cutting_Trouser");
        while (!w.Unlocked("scesior_B")) w.PlayStepOnce();
        w.Press("scesior_B");

        // The trousers' stretches along the outline, presses 2 to 5: seconds the scissors cut on.
        foreach (var seconds in new[] { 3.0, 1.5, 3.7, 3.4 })
        {
            var moving = 0;
            var last = w.Local("3");
            w.Run.Tap("scesior_B");
            // Right after the tap the button may still be unlocked, which would end the loop
            // before the scissors had moved.
            var locked = false;
            while (!(locked && w.Unlocked("scesior_B")))
            {
                w.Run.Wait(1 / 60.0);
                locked |= !w.Unlocked("scesior_B");
                var now = w.Local("3");
                if (Vector2.Distance(now, last) > 1e-5f) moving++;
                last = now;
            }

            // Moving frames are turned into seconds with two frames of slack: 1.5 s is 90 frames,
            // so 88 to 92 pass.
            Assert.InRange(moving / 60.0, seconds - (2 / 60.0), seconds + (2 / 60.0));
            w.Run.Wait(2);
            Assert.Equal(last, w.Local("3"));
        }
    }
}

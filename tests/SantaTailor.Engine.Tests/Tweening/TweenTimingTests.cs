/*
 * Compares tweens with the clock: curve values on each frame, the landing frame, pausing, delay
 * and real time. A landing may come up to one frame after the nominal time, so the time checks
 * allow a window of one frame plus a small tolerance for rounding. End values are compared
 * exactly, since a finished tween must sit on its target. The Receiver notes the time of each
 * completion, which lets a test measure durations without watching every frame.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Theory]
    [InlineData("60 fps, linear", 60, Ease.Linear, false)]
    [InlineData("23 fps, linear", 23, Ease.Linear, false)]
    [InlineData("60 fps, out bounce, started by a script", 60, Ease.OutBounce, true)]
    [InlineData("23 fps, in-out bounce, started by a script", 23, Ease.InOutBounce, true)]
    public void A_move_follows_its_curve_and_lands_exactly_on_the_first_frame_its_time_has_passed(string name, int fps, Ease ease, bool fromScript)
    {
        var f = new TweenFixture(fps);
        // Negative until the tween has been launched. Launched by a script, it starts inside a
        // later frame, and the loop skips its checks until then.
        double start = -1;
        void Launch()
        {
            start = f.Time;
            f.Tweens.Move(f.Box, new Vector2(7, -4), 2.7f).SetEase(ease).OnComplete(f.Receiver.Object, "Done");
        }

        if (fromScript) f.Box.AddComponent(new Launcher { OnStart = Launch });
        else Launch();

        var landed = false;
        while (!landed)
        {
            f.Test.Frames(1);
            if (start < 0) continue;
            var elapsed = f.Time - start;
            var p = f.Box.LocalPosition;
            // The small margin counts a frame that is short of 2.7 s only by rounding as the
            // landing frame.
            if (elapsed + 1e-6 < 2.7)
            {
                var e = Easing.Evaluate(ease, (float)(elapsed / 2.7));
                // The move goes from (1, 2) to (7, -4), so both axes cover 6 units and share one
                // eased value; halfway on a linear curve gives (4, -1). A bounce must match here
                // on each frame, not only at the end.
                Assert.Equal(1 + 6 * e, p.X, 3);
                Assert.Equal(2 - 6 * e, p.Y, 3);
                Assert.Equal(5, p.Z);
                Assert.Empty(f.Receiver.Calls);
                continue;
            }

            landed = true;
            Assert.Equal(new Vector3(7, -4, 5), p);
            // An upper bound of one frame proves that the box landed on the first frame possible,
            // at 23 fps as well as at 60.
            Assert.InRange(elapsed, 2.7 - 1e-5, 2.7 + 1.0 / fps + 1e-5);
            Assert.Single(f.Receiver.Calls);
            Assert.False(f.Tweens.IsTweening(f.Box));
        }
    }

    [Theory]
    [InlineData("x only", "x")]
    [InlineData("y only", "y")]
    [InlineData("x, y and z", "xyz")]
    public void A_move_writes_only_its_own_axes(string name, string axes)
    {
        var f = new TweenFixture();
        _ = axes switch
        {
            "x" => f.Tweens.MoveX(f.Box, 9, 0.5f),
            "y" => f.Tweens.MoveY(f.Box, 9, 0.5f),
            _ => f.Tweens.Move(f.Box, new Vector3(9, 9, 9), 0.5f),
        };
        f.Test.Seconds(1);
        var expected = axes switch { "x" => new Vector3(9, 2, 5), "y" => new Vector3(1, 9, 5), _ => new Vector3(9, 9, 9) };
        Assert.Equal(expected, f.Box.LocalPosition);
    }

    [Fact]
    public void A_scale_in_x_and_y_keeps_z()
    {
        var f = new TweenFixture();
        f.Box.LocalScale = new Vector3(0, 0, 3);
        f.Tweens.Scale(f.Box, new Vector2(1, 2), 2.7f);
        // Half of 2.7 s, so x is halfway from 0 to 1 and y halfway from 0 to 2.
        f.Test.Seconds(1.35);
        Assert.Equal(0.5f, f.Box.LocalScale.X, 2);
        Assert.Equal(1f, f.Box.LocalScale.Y, 2);
        f.Test.Seconds(2);
        Assert.Equal(new Vector3(1, 2, 3), f.Box.LocalScale);
    }

    [Fact]
    public void Pause_holds_the_object_and_resume_goes_on_with_the_time_that_was_left()
    {
        var f = new TweenFixture();
        f.Tweens.Move(f.Box, new Vector2(11, 2), 2f).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(0.5);
        f.Tweens.Pause(f.Box);
        // The tween started at time zero, so this is what remains of its 2 s, about 1.5 s. After a
        // quarter of the time the box is at 1 + 10 / 4 = 3.5.
        var left = 2 - f.Time;
        var held = f.Box.LocalPosition;
        Assert.Equal(3.5f, held.X, 1);

        f.Test.Seconds(1);
        Assert.Equal(held, f.Box.LocalPosition);
        Assert.True(f.Tweens.IsTweening(f.Box));

        f.Tweens.Resume(f.Box);
        var resumed = f.Time;
        Assert.True(f.RunUntil(() => f.Receiver.Calls.Count > 0));
        // Measured from the resume: if the paused second had counted, the call would come a second
        // too early; if the tween had restarted, half a second too late.
        Assert.InRange(f.Receiver.Calls[0].Time - resumed, left - 1e-5, left + 1.0 / 60 + 1e-5);
        Assert.Equal(new Vector3(11, 2, 5), f.Box.LocalPosition);
    }

    [Fact]
    public void A_tween_started_while_the_object_is_paused_runs_and_the_paused_one_waits()
    {
        // As the scissors do: the path is held while they turn, and goes on afterwards.
        var f = new TweenFixture();
        f.Tweens.MovePath(f.Box, "Line", 4f).OnComplete(f.Receiver.Object, "FirstDone");
        f.Test.Seconds(1);
        f.Tweens.Pause(f.Box);
        var held = f.Box.LocalPosition;
        // Pause holds the tweens that exist when it is called, not the object itself, so this
        // later rotation runs to its end.
        f.Tweens.Rotate(f.Box, 80, 0.6f).OnComplete(f.Receiver.Object, "SecondDone");
        f.Test.Seconds(1);
        Assert.Equal(80, f.Box.LocalRotation);
        Assert.Equal(held, f.Box.LocalPosition);
        Assert.Equal(1, f.Receiver.Count("SecondDone"));

        f.Tweens.Resume(f.Box);
        // One of the path's 4 s was used before the pause, so 3 s remain; the extra 0.1 s covers
        // the landing frame.
        f.Test.Seconds(3.1);
        Assert.Equal(1, f.Receiver.Count("FirstDone"));
        Assert.Equal(new Vector3(8, 2, 5), f.Box.LocalPosition);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_is_over()
    {
        var f = new TweenFixture();
        f.Tweens.Move(f.Box, new Vector2(5, 2), 1f).SetDelay(1f).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(0.5);
        Assert.Equal(new Vector3(1, 2, 5), f.Box.LocalPosition);
        // Moved during the delay. At 1.5 s the tween is halfway from 3 to 5, at x = 4; a start
        // value taken when the tween was created would give 3.
        f.Box.LocalPosition = new Vector3(3, 2, 5);

        f.Test.Seconds(1);
        Assert.Equal(4f, f.Box.LocalPosition.X, 1);
        Assert.True(f.RunUntil(() => f.Receiver.Calls.Count > 0));
        Assert.InRange(f.Receiver.Calls[0].Time, 2 - 1e-5, 2 + 1.0 / 60 + 1e-5);
    }

    [Fact]
    public void A_realtime_tween_runs_while_game_time_stands_still()
    {
        var f = new TweenFixture();
        f.World.Clock.TimeScale = 0;
        f.Tweens.Move(f.Box, new Vector2(5, 2), 1f).Realtime();
        f.Tweens.Scale(f.Box, new Vector2(3, 3), 1f);
        // Counted in frames because game time does not advance. At 60 fps, 70 frames are about
        // 1.17 s, enough for the one-second real-time move, while the scale tween gets no time and
        // stays at one.
        f.Test.Frames(70);
        Assert.Equal(new Vector3(5, 2, 5), f.Box.LocalPosition);
        Assert.Equal(Vector3.One, f.Box.LocalScale);
    }
}

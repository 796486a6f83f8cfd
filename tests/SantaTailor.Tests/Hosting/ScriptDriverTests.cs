/*
 * Plays the scene "Runner" through script commands and checks the outcome in the run's log, trace
 * lines, JSON dumps and world state. Tests that need the game start their own run, so clock, log
 * and trace begin afresh; the helpers Run, Line, FrameOf and Numbers come from the static import
 * of Fixture. Commands run in the order they are chained and move game time on themselves. Timing
 * tests repeat at 60 and 23 frames per second, to show that durations count in seconds and single
 * presses in frames.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using static SantaTailor.Tests.Hosting.Fixture;

namespace SantaTailor.Tests.Hosting;

public sealed class ScriptDriverTests
{
    public sealed class Pointer
    {
        [Theory]
        [InlineData(60)]
        [InlineData(23)]
        public void A_tap_presses_the_centre_of_the_collider_and_lets_go_one_frame_later(float fps)
        {
            using var run = Run("Runner", fps);
            run.Wait(0.2).Tap("Pad").Tap("Iron_Btn (1)");

            var down = Line(run, "down Pad");
            var up = Line(run, "up Pad");
            Assert.StartsWith("down Pad 1.00 1.00 frame", down);
            // Compares frame numbers, not times, so the one-frame press is the same claim at both
            // rates.
            Assert.Equal(FrameOf(down) + 1, FrameOf(up));
            // The name holds a space and brackets, and must reach the lookup and the log whole.
            Assert.StartsWith("down Iron_Btn (1) 3.50 2.00", Line(run, "down Iron_Btn (1)"));
        }

        [Theory]
        [InlineData(60)]
        [InlineData(23)]
        public void A_drag_holds_the_pointer_all_the_way_and_lets_go_at_the_other_end(float fps)
        {
            using var run = Run("Runner", fps);
            run.Drag("Pad", "Target", 0.5);

            Assert.StartsWith("down Pad 1.00 1.00", Line(run, "down Pad"));
            Assert.StartsWith("up Pad -2.00 -1.00", Line(run, "up Pad"));
            var drags = run.World.Find("Pad")!.Get<PointerProbe>()!.Drags;
            // Half a second is 30 frames at 60 fps, giving 29 to 33 drags, and 11.5 at 23 fps, cut
            // to 11 and giving 10 to 14. The slack covers the frames at either end.
            Assert.InRange(drags, (int)(0.5 * fps) - 1, (int)(0.5 * fps) + 3);
        }

        [Fact]
        public void Down_move_and_up_leave_the_pointer_where_the_script_put_it()
        {
            using var run = Run("Runner");
            // Up takes no position, so the release has to happen where Move left the pointer, even
            // after frames have passed.
            run.Down("Pad").Move(0, -2).Wait(0.25).Up();
            // A drag of zero seconds must still arrive at its end before it lets go.
            run.Drag("Pad", 2.5f, 0.5f, 0);

            // Both releases log a line starting with "up Pad": Find takes the first, from Up, and
            // FindLast the second, from the drag.
            Assert.StartsWith("up Pad 0.00 -2.00", run.Log.Find(l => l.StartsWith("up Pad", StringComparison.Ordinal)));
            Assert.StartsWith("up Pad 2.50 0.50", run.Log.FindLast(l => l.StartsWith("up Pad", StringComparison.Ordinal)));
        }

        [Theory]
        [InlineData("an object not there", "Nobody", "no object \"Nobody\" in the scene")]
        [InlineData("an inactive object", "Hidden", "\"Hidden\" is not active")]
        public void Pointing_at_an_object_that_cannot_be_pressed_fails_the_script(string name, string target, string message)
        {
            _ = name;
            using var run = Run("Runner");
            run.Wait(0.1);

            var e = Assert.Throws<ScriptException>(() => run.Tap(target));
            // The wait was the script's first command and the tap its second, hence the 2 in the
            // prefix.
            Assert.Equal($"test:2: {message}", e.Message);
        }
    }

    public sealed class Time
    {
        [Theory]
        [InlineData(60)]
        [InlineData(23)]
        public void Wait_and_at_let_game_time_pass_to_within_a_frame(float fps)
        {
            using var run = Run("Runner", fps);
            var frame = 1.0 / fps;

            run.Wait(0);
            // Equal to zero after adding one means Frame is still -1: a wait of zero steps no
            // frame at all.
            Assert.Equal(0, run.World.Clock.Frame + 1);
            run.Wait(1);
            // Time moves in whole frames, so a wait may overshoot by up to one, to about 1.043 s
            // at 23 fps; the 1e-4 below allows for rounding.
            Assert.InRange(run.Time, 1 - 1e-4, 1 + frame);
            run.At(2.5);
            Assert.InRange(run.Time, 2.5 - 1e-4, 2.5 + frame);
            // At names a moment of the run, not a length. A moment already past returns without
            // waiting, so the time stays near 2.5.
            run.At(1);
            Assert.InRange(run.Time, 2.5 - 1e-4, 2.5 + frame);
        }

        [Theory]
        [InlineData(60)]
        [InlineData(23)]
        public void The_back_key_goes_down_for_one_frame_or_is_held(float fps)
        {
            using var run = Run("Runner", fps);
            run.Wait(0.1).Back();
            var down = FrameOf(Line(run, "back down"));
            Assert.Equal(down + 1, FrameOf(Line(run, "back up")));

            run.Back("down").Wait(1).Back("up");
            // Entries 0 and 1 are the down and up of the short press above; 2 and 3 belong to the
            // held one.
            var held = run.Log.FindAll(l => l.StartsWith("back", StringComparison.Ordinal)).ConvertAll(FrameOf);
            // Held for one second, the key comes up 59 to 61 frames later at 60 fps, or 22 to 24
            // at 23 fps.
            Assert.InRange(held[3] - held[2], (long)fps - 1, (long)fps + 1);
        }
    }

    public sealed class Keys
    {
        [Theory]
        [InlineData("tab", InputState.TabKey)]
        [InlineData("shift", InputState.ShiftKey)]
        [InlineData("enter", InputState.EnterKey)]
        [InlineData("space", InputState.SpaceKey)]
        [InlineData("left", InputState.LeftKey)]
        [InlineData("right", InputState.RightKey)]
        [InlineData("up", InputState.UpKey)]
        [InlineData("down", InputState.DownKey)]
        [InlineData("pad-a", InputState.PadA)]
        [InlineData("pad-b", InputState.PadB)]
        [InlineData("pad-left", InputState.PadLeft)]
        [InlineData("pad-right", InputState.PadRight)]
        [InlineData("pad-up", InputState.PadUp)]
        [InlineData("pad-down", InputState.PadDown)]
        public void A_named_key_is_held_from_keydown_to_keyup(string name, int code)
        {
            using var run = Run("Runner");
            // The wait after each key command runs frames before the state is read.
            run.Wait(0.1).Key(name, "down").Wait(0.1);
            Assert.True(run.World.Input.KeyHeld(code));
            run.Key(name, "up").Wait(0.1);
            Assert.False(run.World.Input.KeyHeld(code));
        }

        [Fact]
        public void An_unknown_key_fails_the_script_and_names_the_keys_there_are()
        {
            // ParseLine hands its complaint back through the out parameter. The line number passed
            // in does not appear in that text, so a caller that wants it must add it.
            ScriptParser.ParseLine("key escape", 3, out var error);
            Assert.Equal("unknown key \"escape\" (keys: back, tab, shift, enter, space, left, right, up, down, pad-a, pad-b, pad-left, pad-right, pad-up, pad-down, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9)", error);
            ScriptParser.ParseLine("keydown", 4, out error);
            Assert.Equal("expected \"keydown NAME\"", error);
        }
    }

    public sealed class Dumps
    {
        [Fact]
        public void A_dump_shows_transform_and_components()
        {
            using var run = Run("Runner");
            var speaker = run.Dump("Speaker");
            run.Wait(1);
            var mover = run.Dump("Mover");

            Assert.True(speaker.GetProperty("audio").GetProperty("playing").GetBoolean());
            Assert.Equal("dump", mover.GetProperty("event").GetString());
            Assert.True(mover.GetProperty("found").GetBoolean());
            Assert.True(mover.GetProperty("active").GetBoolean());
            // A range, because the wait may end up to a frame late and Mover's position depends on
            // the time.
            Assert.InRange(Numbers(mover.GetProperty("local"))[0], 1.4f, 1.6f);
            Assert.Equal(Numbers(mover.GetProperty("local")), Numbers(mover.GetProperty("world")));
            Assert.Equal([1, 1, 1], Numbers(mover.GetProperty("scale")));
            var renderer = mover.GetProperty("renderer");
            Assert.Equal("dot", renderer.GetProperty("sprite").GetString());
            Assert.Equal([1, 0.502f, 0, 1], Numbers(renderer.GetProperty("color")));
            Assert.Equal(3, renderer.GetProperty("order").GetInt32());
            // A component the object lacks is left out of the JSON altogether, so readers must
            // test for the property before they read it.
            Assert.False(mover.TryGetProperty("button", out _));
            Assert.Equal(0.25f, run.Dump("Gauge").GetProperty("image").GetProperty("fill").GetSingle());
        }

        [Fact]
        public void A_dump_finds_inactive_objects_and_says_when_there_is_none()
        {
            using var run = Run("Runner");
            var hidden = run.Dump("Hidden");
            // Unlike Tap, Dump does not fail the script on an unknown name; it answers with found
            // set to false.
            var nobody = run.Dump("Nobody");

            Assert.True(hidden.GetProperty("found").GetBoolean());
            Assert.False(hidden.GetProperty("active").GetBoolean());
            Assert.Equal("hidden", hidden.GetProperty("text").GetProperty("value").GetString());
            Assert.False(nobody.GetProperty("found").GetBoolean());
            Assert.True(run.Dump("Twin B").GetProperty("found").GetBoolean());
        }
    }

    public sealed class Trace
    {
        [Fact]
        public void Every_trace_line_has_time_frame_and_event_and_the_scene_comes_first()
        {
            using var run = Run("Runner", 23);
            // At 23 fps the frame times are not round, which puts the three-decimal format checked
            // below to use.
            run.Wait(0.5).Tap("Pad").Dump("Pad");
            run.End();

            Assert.Matches("""^\{"t":0\.000,"frame":0,"event":"scene","name":"Runner"\}$""", run.Trace[0]);
            Assert.All(run.Trace, l => Assert.Matches("""^\{"t":\d+\.\d{3},"frame":\d+,"event":"[a-z]+""", l));
            // Log lines are also written to the trace, as "log" events; Single proves that one tap
            // gives one down line.
            var log = Assert.Single(run.Events("log"), e => e.GetProperty("text").GetString()!.StartsWith("down Pad", StringComparison.Ordinal));
            Assert.Equal("info", log.GetProperty("level").GetString());
            // End has to write its event after all others, so it is looked for in the last line.
            Assert.Contains("\"event\":\"end\"", run.Trace[^1]);
        }

        [Fact]
        public void Advert_commands_with_no_advert_showing_and_shots_without_a_window_only_say_so()
        {
            using var run = Run("Runner");
            // None of these commands can do its work here, yet the script carries on and each
            // leaves a log line. Do takes a whole script line as text.
            run.Ad("close").Ad("skip").Do("shot menu");

            Assert.Contains("ad close: no interstitial advert is showing", run.Log);
            Assert.Contains("ad skip: no rewarded video is showing", run.Log);
            Assert.Contains("shot menu: no window, no screenshot", run.Log);
        }
    }
}

/*
 * Plays the shipped scenes in simulated time and checks the two prompts a child gets: the hand and
 * ring on a hold button, and the pulse and hand that appear after a spell without touches. Each
 * test starts a GameRun of its own, drives it with Wait, Down, Up and Tap, and reads the outcome
 * from HoldCue, IdleHint and scene objects looked up by name. The nested classes separate hold
 * buttons, idle hints and allocation measurements, and share the private helpers of the outer
 * class. Scene lists come from the router table, so a scene added there is covered without a
 * change here.
 */
using System.Numerics;
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Hints;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Hints;

/// <summary>The hold cues and the idle hint on the scenes as they ship.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Loops wait this long at a time, so that a state lasting only a frame or two is still seen.
    /// </summary>
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Seconds without a touch before a hint is due. It is written out here and not read from
    /// IdleHint, so a change of the delay there has to be repeated here.
    /// </summary>
    private const float Idle = 6f;
    /// <summary>
    /// How far into the pulse, in seconds, the drag test looks for an item more than 5 % over its
    /// size.
    /// </summary>
    private const double PulseQuarter = 0.3;

    private static GameRun Start(string scene) => FlowScenes.StartShipped(scene);

    /// <summary>
    /// Inactive objects are found too, so a hidden hand or ring can still be inspected. A missing
    /// name fails the test here, which is why callers use the result without a null check.
    /// </summary>
    private static SceneObject Get(GameRun run, string name) => run.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\"");

    /// <summary>
    /// Searches by component and takes the first match, so the tests do not depend on the name of
    /// the object that carries the hint.
    /// </summary>
    private static IdleHint Hint(GameRun run)
    {
        foreach (var o in run.World.AllObjects())
        {
            if (o.Get<IdleHint>() is { } hint) return hint;
        }

        throw new Xunit.Sdk.XunitException($"no idle hint in \"{run.World.CurrentScene?.Name}\"");
    }

    /// <summary>
    /// Reads the idle hint's shared hand. A hold button has a separate hand, named after the
    /// button, whose state is HoldCue.HandShown; the tests need both to prove that only one shows
    /// at a time.
    /// </summary>
    private static bool HandShows(GameRun run) => Get(run, "Hint_Hand_Art").Renderer.Enabled;

    public sealed class HoldButtons
    {
        /// <summary>Each hold button of the game, and what brings it to the point where it waits for a hold.</summary>
        public static TheoryData<string, string, string[]> Holds() => new()
        {
            { "IronScene", "Shower_Btn", ["wait 0.5"] },
            { "IronScene", "Iron_Btn (1)", ["wait 0.5", "down Shower_Btn", "wait 6", "up", "wait 0.5"] },
            { "IronSceneTrouser", "Shower_Btn", ["wait 0.5"] },
            { "IronSceneTrouser", "Iron_Btn (1)", ["wait 0.5", "down Shower_Btn", "wait 6", "up", "wait 0.5"] },
            { "Tree-Decorate", "Curtain_Btn", ["wait 3"] },
        };

        /// <summary>
        /// Takes one button through waiting, held, released and tapped in a single run. Each stage
        /// starts from what the last one left, so the waits between them matter: the ring must be
        /// empty and the tool at rest before the tap is judged.
        /// </summary>
        [Theory]
        [MemberData(nameof(Holds))]
        public void The_hand_presses_and_stays_the_ring_fills_while_held_and_drains_and_a_tap_wiggles_the_tool(string scene, string button, string[] ready)
        {
            using var run = Start(scene);
            run.Do(ready);
            var o = Get(run, button);
            var cue = o.Require<HoldCue>();
            var rest = o.LocalRotation;

            // Waiting: the hand comes to the button, presses, and stays there a good while before it comes again.
            var hand = Get(run, button + "_Hand");
            // Measures the longest unbroken stay: a frame with the hand hidden or 0.03 or more
            // away sets stay back to 0, while longest keeps the best so far. Two stays of 0.8 s
            // therefore count as 0.8, not 1.6, and miss the lower bound of 1.4.
            double stay = 0, longest = 0, farthest = 0;
            for (var t = 0.0; t < 3.2; t += Frame)
            {
                run.Wait(Frame);
                var off = Vector2.Distance(Placement.Centre(o), new Vector2(hand.WorldPosition.X, hand.WorldPosition.Y));
                farthest = Math.Max(farthest, off);
                stay = cue.HandShown && off < 0.03f ? stay + Frame : 0;
                longest = Math.Max(longest, stay);
            }

            Assert.InRange(longest, 1.4, 2.0);
            Assert.True(farthest > 0.25, "the hand never comes to the button");
            Assert.Equal(0f, cue.Fill);

            // Held: the hand goes, the ring fills over the step's time.
            run.Down(button).Wait(1.5);
            Assert.True(cue.Holding);
            Assert.False(cue.HandShown, "the hand shows over the finger");
            // The lower bound allows 0.1 s for the hold to begin. For a step of 5 s, a press of
            // 1.5 s must give a fill between 0.25 and 0.33.
            Assert.InRange(cue.Fill, (1.4f / cue.seconds) - 0.03f, (1.5f / cue.seconds) + 0.03f);
            var lit = Lit(run, button);
            // The cast drops the fraction, giving the beads the fill has fully passed; one more is
            // allowed for the bead it is just reaching.
            Assert.InRange(lit, (int)(cue.Fill * HoldCue.Beads), (int)(cue.Fill * HoldCue.Beads) + 1);
            Assert.True(lit > 0, "no bead is lit");

            // Let go: it drains, and the hand comes back.
            run.Up().Wait(0.3);
            // Draining is quicker than filling: 0.3 s after release only 0.8 to 1.1 s worth of the
            // 1.5 s hold may be left. For a step of 5 s that is a fill between 0.11 and 0.27, down
            // from about 0.3.
            Assert.InRange(cue.Fill, (0.8f / cue.seconds) - 0.05f, (1.1f / cue.seconds) + 0.05f);
            run.Wait(1);
            Assert.Equal(0f, cue.Fill);
            Assert.Equal(0, Lit(run, button));
            Assert.True(cue.HandShown, "the hand does not come back once the button is let go");

            // A tap is answered: the tool wiggles and settles.
            run.Tap(button).Wait(0.15);
            // The count covers the whole run, so exactly one also proves that the long hold before
            // was not answered as a tap.
            Assert.Equal(1, cue.Wiggles);
            // At 0.15 s the wiggle is still under way; 0.6 s later the rotation must match the one
            // taken before any press, to three decimals.
            Assert.True(Math.Abs(o.LocalRotation - rest) > 3f, "the tool does not wiggle");
            run.Wait(0.6);
            Assert.Equal(rest, o.LocalRotation, 3);
            Assert.True(cue.HandShown);
            Assert.Empty(run.Errors);
        }

        /// <summary>
        /// Times the real step against cue.seconds, the time the ring is drawn for, so the two
        /// cannot drift apart unnoticed.
        /// </summary>
        [Theory]
        [MemberData(nameof(Holds))]
        public void The_ring_is_about_full_when_the_held_step_is_done(string scene, string button, string[] ready)
        {
            using var run = Start(scene);
            run.Do(ready);
            var o = Get(run, button);
            var cue = o.Require<HoldCue>();
            var look = new NextPress();
            look.Read(run.World);
            // Counted before the press, because MoreUsable needs the number from before the step
            // to tell that something new has become pressable.
            var before = look.Buttons.Count;
            run.Down(button);
            var held = 0.0;
            // The step is over when its button goes, something new can be pressed, or the curtains are open.
            bool Open() => run.World.Find("upper-part") is { } curtain && curtain.LocalScale.X <= 0;
            // Open is false in a scene without an "upper-part", since the pattern does not match
            // null; there the loop ends only through the first two conditions.
            while (look.StillUsable(run.World, o.Require<flatkitButton>()) && !look.MoreUsable(run.World, before) && !Open())
            {
                // Bounds the loop, so a step that never ends fails by name and does not hang the
                // test run.
                Assert.True(held < 15, $"{button} never finishes its step");
                run.Wait(Frame);
                held += Frame;
            }

            // Read while the button is still down, since letting go starts the drain. The 15 %
            // either way means that a step of 5 s may take 4.25 to 5.75 s.
            Assert.InRange(cue.Fill, 0.85f, 1f);
            Assert.InRange(held, cue.seconds * 0.85, cue.seconds * 1.15);
            run.Up();
        }

        /// <summary>
        /// Holds for 6 s to get past the end of the washing, then waits 3 s so the ring can empty
        /// and the iron's hand can appear before both are checked.
        /// </summary>
        [Fact]
        public void Once_its_step_is_done_the_hold_button_shows_no_hand_and_no_ring()
        {
            using var run = Start("IronScene");
            run.Wait(0.5).Down("Shower_Btn").Wait(6).Up().Wait(3);
            var cue = Get(run, "Shower_Btn").Require<HoldCue>();
            Assert.False(cue.HandShown);
            Assert.Equal(0f, cue.Fill);
            Assert.False(Get(run, "Shower_Btn_Ring").Renderer.Enabled);
            Assert.True(Get(run, "Iron_Btn (1)").Require<HoldCue>().HandShown, "the iron's hand does not take over");
        }

        [Fact]
        public void Every_hold_button_of_every_scene_has_its_cue()
        {
            var holds = 0;
            foreach (var scene in ShippedScenes())
            {
                using var run = Start(scene);
                foreach (var o in run.World.AllObjects())
                {
                    // Objects without a button and buttons that are only tapped are passed over;
                    // they need no cue.
                    if (o.Get<flatkitButton>() is not { } b || !b.IsHold) continue;
                    holds++;
                    Assert.True(o.Get<HoldCue>() is { } cue && Get(run, o.Name + "_Hand") != null && cue.seconds > 0, $"{o.Name} in {scene} has no hold cue");
                }
            }

            // Equals the number of rows in Holds. A new hold button fails here until the count is
            // raised, which is the moment to give it a row there too.
            Assert.Equal(5, holds);
        }

        /// <summary>
        /// Beads are numbered from 0 to HoldCue.Beads - 1. One counts as lit only when drawn with
        /// an alpha above one half, so a bead shown faintly is left out.
        /// </summary>
        private static int Lit(GameRun run, string button)
        {
            var n = 0;
            for (var i = 0; i < HoldCue.Beads; i++)
            {
                var bead = Get(run, $"{button}_Bead_{i}").Renderer;
                if (bead.Enabled && bead.Color.A > 0.5f) n++;
            }

            return n;
        }
    }

    public sealed class IdleHints
    {
        /// <summary>
        /// Spreads the scene names into theory data, making each scene a test case that passes or
        /// fails separately.
        /// </summary>
        public static TheoryData<string> Scenes() => [.. ShippedScenes()];

        /// <summary>
        /// Two readings run side by side: the scene's IdleHint and a NextPress read after each
        /// frame. The hint must come on time by the clock of the second, and both must name the
        /// same object.
        /// </summary>
        [Theory]
        [MemberData(nameof(Scenes))]
        public void After_six_seconds_untouched_the_thing_to_press_pulses_and_the_first_touch_stops_it(string scene)
        {
            using var run = Start(scene);
            var hint = Hint(run);
            var look = new NextPress();

            // Frame by frame until something has waited the idle time; the hint shows then, and not before.
            double? waiting = null;
            // Here waiting holds the time since when there has been something to press. It goes
            // back to null whenever there is nothing, so an opening that blocks input for 10 s
            // puts the hint at 16 s. A change straight from one target to another does not restart
            // it.
            while (hint.Shown == null)
            {
                Assert.True(run.Time < 90, $"no hint in {scene} after 90 s");
                run.Wait(Frame);
                look.Read(run.World);
                if (look.Target == null) waiting = null;
                else waiting ??= run.Time;
                // Leaves before the lateness check, which is meant only for frames still without a
                // hint.
                if (hint.Shown != null) break;
                Assert.False(waiting != null && run.Time - waiting > Idle + 0.3, $"something waited {run.Time - waiting:0.00} s in {scene} with no hint");
            }

            Assert.NotNull(waiting);
            // Two frames of slack cover the moment at which each side notices the target. With a
            // target since 2.0 s, the hint has to come between about 7.97 and 8.3 s.
            Assert.True(run.Time - waiting >= Idle - (2 * Frame), $"the hint came after {run.Time - waiting:0.00} s");
            var target = hint.Shown!;
            Assert.Same(look.Target, target);

            // It pulses, and a tap target has the hand on it: following it and tapping it.
            var rest = target.LocalScale;
            var sizes = new List<float>();
            var taps = new List<float>();
            var away = 0f;
            // Half a second of frames has to contain a size over 1.05 times the rest as well as
            // both ends of a tap.
            for (var i = 0; i < 30; i++)
            {
                run.Wait(Frame);
                sizes.Add(target.LocalScale.X / rest.X);
                var pointer = Get(run, "Hint_Pointer").WorldPosition;
                // Keeps the worst distance, as the pointer has to sit on the target in each frame.
                // The tapping is the local offset of Hint_Hand: near 0 when it touches, over 0.25
                // when lifted.
                away = Math.Max(away, Vector2.Distance(Placement.Centre(target), new Vector2(pointer.X, pointer.Y)));
                var finger = Get(run, "Hint_Hand").LocalPosition;
                taps.Add(new Vector2(finger.X, finger.Y).Length());
            }

            Assert.True(sizes.Max() > 1.05f, $"{target.Name} does not pulse");
            var held = target.Get<HoldCue>();
            // On a hold button its own hand decides; the shared hand is asked only when the target
            // has no HoldCue.
            Assert.True(held?.HandShown ?? HandShows(run), $"no hand points at {target.Name}");
            if (held != null)
            {
                Assert.False(HandShows(run), $"a second hand on the hold button {target.Name}");
            }
            else
            {
                Assert.True(away < 0.05f, $"the hand is {away:0.00} away from {target.Name}");
                Assert.True(taps.Min() < 0.05f && taps.Max() > 0.25f, $"the hand does not tap {target.Name}: {taps.Min():0.00} to {taps.Max():0.00} off");

                // A target that moves (one sliding in) takes the hand with it.
                var place = target.LocalPosition;
                target.LocalPosition = place + new Vector3(0.3f, 0f, 0f);
                run.Wait(Frame);
                var pointer = Get(run, "Hint_Pointer").WorldPosition;
                Assert.True(Vector2.Distance(Placement.Centre(target), new Vector2(pointer.X, pointer.Y)) < 0.05f, $"the hand stays behind when {target.Name} moves");
                // Put back and given a frame, so that the checks below see the target and its hand
                // where the scene has them.
                target.LocalPosition = place;
                run.Wait(Frame);
            }

            // Checks the drawn hand and not its pointer, since the art can leave the view while
            // the point it marks is still inside.
            var art = Get(run, held != null ? target.Name + "_Hand_Art" : "Hint_Hand_Art").WorldPosition;
            Assert.True(Math.Abs(art.X) < 4.5 && Math.Abs(art.Y) < 3, $"the hand pointing at {target.Name} is out of view at {art}");

            // A touch where nothing is: the hint stops at once and the target has its own size again.
            run.Down(-4.3f, -2.85f);
            // No wait stands between the press and this check, so the hint has to be gone by the
            // time Down returns.
            Assert.Null(hint.Shown);
            Assert.Equal(rest, target.LocalScale);
            Assert.False(HandShows(run));
            // The touch restarts the full delay: nothing may show 5.5 s after release, and a hint
            // must show by 6.5 s.
            run.Up().Wait(Idle - 0.5);
            Assert.Null(hint.Shown);
            run.Wait(1);
            Assert.NotNull(hint.Shown);
            Assert.Empty(run.Errors);
        }

        /// <summary>
        /// Presses while the button is at least 1.1 times its size, to show that the pulse neither
        /// swallows the press nor leaves its scale behind as the new size.
        /// </summary>
        [Theory]
        [InlineData("Cutting_Shirt", "chalk_B")]
        [InlineData("Main", "Play_Btn")]
        public void A_pulsing_button_pressed_at_its_biggest_takes_the_press_and_keeps_its_own_size(string scene, string button)
        {
            using var run = Start(scene);
            var hint = Hint(run);
            while (hint.Shown == null) run.Wait(Frame);
            var o = Get(run, button);
            Assert.Same(o, hint.Shown);
            var rest = o.LocalScale;
            while (o.LocalScale.X < rest.X * 1.1f) run.Wait(Frame);

            var pressed = 0;
            o.Require<flatkitButton>().ButtonPressedEvent.Add(_ => pressed++);
            run.Tap(button).Wait(0.3);
            Assert.Equal(1, pressed);
            // The press may have led to another scene and destroyed the button, which leaves no
            // size to compare.
            if (o.IsDestroyed) return;
            run.Wait(0.5);
            Assert.Equal(rest, o.LocalScale);
        }
    }

    /// <summary>
    /// Taps whatever the hint points at until the scene changes, with no knowledge of the room's
    /// layout.
    /// </summary>
    [Fact]
    public void A_child_who_follows_the_hints_gets_through_the_dressing_room_choosing_once_in_each_row()
    {
        using var run = Start("DressUp_Scene");
        var hint = Hint(run);
        var pointedAt = new List<string>();
        while (run.World.CurrentScene!.Name == "DressUp_Scene")
        {
            // The expected path has seven taps; the bound of 20 ends a loop between the same
            // buttons and lists them.
            Assert.True(pointedAt.Count < 20, "the hints go round in circles: " + string.Join(", ", pointedAt));
            while (hint.Shown == null) run.Wait(0.25);
            var target = hint.Shown;
            pointedAt.Add(target.Name);
            run.Tap(target.Name).Wait(0.5);
        }

        Assert.Equal("LoadingScene", run.World.CurrentScene.Name);
        // One choice stands before each Next_Btn, so once a row has its choice the hint must move
        // on and not offer the next item of that row.
        Assert.Equal("Dress_Btn, Staller_1, Next_Btn, Cap_1, Next_Btn, Bag_1, Next_Btn", string.Join(", ", pointedAt));
    }

    [Fact]
    public void An_item_to_drag_pulses_while_the_scenes_own_hand_shows_where_it_goes()
    {
        using var run = Start("ShirtScene_Decorate_1");
        var hint = Hint(run);
        run.Wait(1).Tap("Border_B");
        // The condition holds both without a hint and with a hint on something else, so the loop
        // goes on until the hinted object can be dragged.
        while (hint.Shown?.Get<SantaTailor.Scenes.Dressing.Drag>() == null)
        {
            Assert.True(run.Time < 30, "no hint on the item to drag");
            run.Wait(Frame);
        }

        var item = hint.Shown;
        var rest = item.LocalScale;
        run.Wait(PulseQuarter);
        Assert.True(item.LocalScale.X > rest.X * 1.05f, $"{item.Name} does not pulse");
        Assert.False(HandShows(run), "a second hand shows the way");
        Assert.True(Get(run, "hand").Animator.Enabled, "the scene's own hand does not show the way");
    }

    /// <summary>Alone, once the tests that run side by side are done (<see cref="MeasurementCollection"/>).</summary>
    [Collection(nameof(MeasurementCollection))]
    public sealed class Allocations
    {
        [Theory]
        [InlineData("IronScene")]
        [InlineData("Cutting_Shirt")]
        public void Hints_showing_allocate_nothing_from_frame_to_frame(string scene)
        {
            // Once the hand has pressed and stayed a whole round (the tween pool has grown to what the hints need).
            using var run = Start(scene);
            // Covers the idle delay and 3 s of showing, so that first-time allocations are over
            // before counting starts.
            run.Wait(Idle + 3);
            Assert.NotNull(Hint(run).Shown);
            var most = 0L;
            // Keeps the worst single frame of 240, about 4 s, so one allocating frame is enough to
            // fail.
            for (var i = 0; i < 240; i++)
            {
                // The counter belongs to this thread, and the world is stepped directly, so
                // neither other threads nor the work of GameRun.Wait are counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                run.World.Step((float)Frame);
                most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, most);
        }
    }

    /// <summary>Every scene a child plays in: those of the play order (the grown-ups' corner has no hints).</summary>
    private static IEnumerable<string> ShippedScenes() => SceneFrameTable.Router;

    [Theory]
    [InlineData("IronScene")]
    [InlineData("IronSceneTrouser")]
    public void A_finger_slid_off_the_shower_leaves_it_to_finish_and_neither_hand_asks_for_a_press_meanwhile(string scene)
    {
        using var run = Start(scene);
        // The finger leaves the button while still down and is lifted 0.2 s later, away from it,
        // so the release does not land on the shower.
        run.Wait(0.5).Down("Shower_Btn").Wait(0.5).Move(0f, -2.6f).Wait(0.2).Up();
        var cue = Get(run, "Shower_Btn").Require<HoldCue>();
        Assert.True(cue.RunsOn);
        var hint = Hint(run);
        // Ends when the shower's button is disabled or after 7 s. That is longer than the idle
        // delay, so a hint wrongly aimed at the shower would have time to appear.
        for (var t = 0.0; t < Idle + 1 && Get(run, "Shower_Btn").Require<flatkitButton>().Enabled; t += 0.1)
        {
            run.Wait(0.1);
            Assert.False(cue.HandShown, $"the hold hand asks for a press {t:0.0} s after the slide-off");
            Assert.NotEqual("Shower_Btn", hint.Shown?.Name);
        }

        // The washing finished by itself; the iron's turn comes, and its hand with it.
        run.Wait(Idle);
        Assert.False(Get(run, "Shower_Btn").Require<flatkitButton>().Enabled);
        Assert.True(Get(run, "Iron_Btn (1)").Require<HoldCue>().HandShown);
    }
}

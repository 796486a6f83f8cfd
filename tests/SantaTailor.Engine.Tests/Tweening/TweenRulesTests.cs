/*
 * Pins the rules for tweens that meet on one object: which start replaces which, what stopping
 * cancels, and how loops, rotations and completion handlers behave. A full move, a move in x and a
 * path count as one kind, while rotation and scale run beside them. The tests start tweens through
 * the fixture, step the simulated time, and read the outcome from the objects and from the calls
 * the Receiver recorded. Completion is bound by an object and a method name, so those strings must
 * match the handlers' names.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Tweening;

public sealed class TweenRulesTests
{
    /// <summary>
    /// Starts a one-second tween of the kind a test row names. The targets differ from the box's
    /// state at the start, and an unknown name throws, so a misspelt row fails instead of testing
    /// nothing.
    /// </summary>
    private static Tween Start(TweenFixture f, string kind) => kind switch
    {
        "move" => f.Tweens.Move(f.Box, new Vector2(1, 10), 1f),
        "move x" => f.Tweens.MoveX(f.Box, 6, 1f),
        "path" => f.Tweens.MovePath(f.Box, "Line", 1f),
        "scale" => f.Tweens.Scale(f.Box, new Vector2(2, 2), 1f),
        "rotate" => f.Tweens.Rotate(f.Box, 90, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("a path replaces a move", "move", "path", true)]
    [InlineData("a move replaces a path", "path", "move", true)]
    [InlineData("a move in x replaces a move", "move", "move x", true)]
    [InlineData("a rotation replaces a rotation", "rotate", "rotate", true)]
    [InlineData("a scale replaces a scale", "scale", "scale", true)]
    [InlineData("a scale leaves a move running", "move", "scale", false)]
    [InlineData("a rotation leaves a path running", "path", "rotate", false)]
    [InlineData("a move leaves a rotation running", "rotate", "move", false)]
    public void A_new_tween_replaces_the_running_one_of_its_kind_without_its_completion_call(string name, string first, string second, bool replaced)
    {
        var f = new TweenFixture();
        Start(f, first).OnComplete(f.Receiver.Object, "FirstDone");
        f.Test.Seconds(0.5);
        Start(f, second).OnComplete(f.Receiver.Object, "SecondDone");
        // The second tween starts at 0.5 s and ends at 1.5 s, and a first one left running ends at
        // 1 s. By 2.5 s both have had time to report, so a count of zero means the call was
        // dropped, not late.
        f.Test.Seconds(2);
        Assert.Equal(replaced ? 0 : 1, f.Receiver.Count("FirstDone"));
        Assert.Equal(1, f.Receiver.Count("SecondDone"));
        Assert.Empty(f.Test.Errors);
    }

    [Fact]
    public void A_move_replaced_by_a_path_no_longer_moves_the_object()
    {
        var f = new TweenFixture();
        f.Tweens.Move(f.Box, new Vector2(1, 10), 2f);
        f.Test.Seconds(0.5);
        f.Tweens.MovePath(f.Box, "Line", 1f);
        // The path ends at 1.5 s, but the replaced move would have run until 2 s. If it were still
        // alive it would have the last word and leave the box at y = 10.
        f.Test.Seconds(3);
        Assert.Equal(new Vector3(8, 2, 5), f.Box.LocalPosition);
    }

    [Fact]
    public void Stop_ends_every_tween_of_the_object_where_it_stands_and_cancels_their_completion_calls()
    {
        var f = new TweenFixture();
        f.Tweens.Move(f.Box, new Vector2(11, 2), 2f).OnComplete(f.Receiver.Object, "FirstDone");
        f.Tweens.Rotate(f.Box, 90, 2f).OnComplete(f.Receiver.Object, "SecondDone");
        f.Test.Seconds(0.5);
        f.Tweens.Stop(f.Box);
        // Read after Stop, about a quarter of the way through both tweens, so the later comparison
        // catches any further movement as well as a jump to the end value.
        var (position, rotation) = (f.Box.LocalPosition, f.Box.LocalRotation);

        f.Test.Seconds(3);
        Assert.False(f.Tweens.IsTweening(f.Box));
        Assert.Empty(f.Receiver.Calls);
        Assert.Equal(position, f.Box.LocalPosition);
        Assert.Equal(rotation, f.Box.LocalRotation);
    }

    [Fact]
    public void A_handle_stops_its_own_tween_only_and_cancels_its_completion_call()
    {
        var f = new TweenFixture();
        var move = f.Tweens.Move(f.Box, new Vector2(11, 2), 2f).OnComplete(f.Receiver.Object, "FirstDone");
        f.Tweens.Rotate(f.Box, 90, 2f).OnComplete(f.Receiver.Object, "SecondDone");
        f.Test.Seconds(0.5);
        move.Stop();
        var position = f.Box.LocalPosition;

        f.Test.Seconds(2);
        Assert.False(move.IsActive);
        Assert.Equal(position, f.Box.LocalPosition);
        // The rotation started at 0 s and needs 2 s. At 2.5 s it has reached 90, which shows that
        // stopping the move through its handle did not touch it.
        Assert.Equal(90, f.Box.LocalRotation, 3);
        Assert.Equal(["SecondDone"], f.Receiver.Calls.ConvertAll(c => c.Handler));
    }

    [Theory]
    [InlineData("ping-pong goes back and forth", LoopMode.PingPong, new[] { 10f, -10f, 10f, -10f }, new[] { 9.33f, -9.33f, 9.33f })]
    [InlineData("restart starts over", LoopMode.Restart, new[] { 10f, 10f, 10f, 10f }, new[] { -9.33f, -9.33f, -9.33f })]
    public void A_looping_tween_calls_its_completion_at_the_end_of_each_cycle(string name, LoopMode loop, float[] atEnds, float[] frameAfter)
    {
        // Each cycle lasts 0.5 s, or 30 frames, and covers 20 degrees, about 0.67 a frame. One
        // frame after a cycle's end, ping-pong is on its way back at 10 - 0.67 = 9.33, and restart
        // has begun again at -10 + 0.67 = -9.33. No ease is set, so these numbers also rely on the
        // default being linear.
        var f = new TweenFixture();
        f.Box.LocalRotation = -10;
        f.Tweens.Rotate(f.Box, 10, 0.5f).SetLoop(loop).OnComplete(f.Receiver.Object, "Done");
        var after = new List<float>();
        var seen = 0;
        while (f.Time < 2.1)
        {
            f.Test.Frames(1);
            // A frame that brings a new call is only counted; the frame after it adds one rotation
            // to the list. This keeps one entry per cycle, because cycle ends lie many frames
            // apart.
            if (seen < f.Receiver.Calls.Count) { seen = f.Receiver.Calls.Count; continue; }
            if (seen > after.Count) after.Add(f.Box.LocalRotation);
        }

        var calls = f.Receiver.Calls;
        // Compared exactly: at the moment of the call the box must show the end value of the
        // cycle, not a value already carried into the next one.
        Assert.Equal(atEnds, calls.ConvertAll(c => c.Rotation));
        // Cycle i ends at 0.5 * (i + 1) seconds, and its call may come up to one frame later.
        // Lateness must not add up over the cycles, since each is measured from time zero.
        for (var i = 0; i < calls.Count; i++) Assert.InRange(calls[i].Time, 0.5 * (i + 1) - 1e-5, 0.5 * (i + 1) + 1.0 / 60 + 1e-5);
        for (var i = 0; i < frameAfter.Length; i++) Assert.Equal(frameAfter[i], after[i], 1);
        Assert.True(f.Tweens.IsTweening(f.Box));
    }

    [Theory]
    [InlineData("from 180 to 262 turns +82", 180f, 262f, 221f)]
    [InlineData("from -7 to -173 turns -166", -7f, -173f, -90f)]
    [InlineData("from 350 to 10 turns +20 through 360", 350f, 10f, 360f)]
    [InlineData("from 10 to 350 turns -20 through 0", 10f, 350f, 0f)]
    [InlineData("from 0 to 360 does not turn", 0f, 360f, 0f)]
    public void A_rotation_turns_the_short_way_and_ends_on_the_angle_given(string name, float from, float to, float halfway)
    {
        var f = new TweenFixture();
        f.Box.LocalRotation = from;
        f.Tweens.Rotate(f.Box, to, 1f);
        f.Test.Seconds(0.5);
        // From 350 to 10 the plain difference is -340, so the short way is +20 and halfway is 360,
        // an angle that is not wrapped back to 0.
        Assert.Equal(halfway, f.Box.LocalRotation, 1);
        f.Test.Seconds(1);
        // The final value is the angle as given, not the start plus the turn: from 350 to 10 must
        // end on 10 rather than 370, and from 0 to 360 on 360 although nothing turned.
        Assert.Equal(to, f.Box.LocalRotation);
    }

    [Fact]
    public void A_completion_handler_can_start_the_next_tween_of_the_same_kind()
    {
        var f = new TweenFixture();
        var chain = f.Box.AddComponent(new Chain());
        // The handler starts a move on the very object whose move is just ending. If the finished
        // tween were cleared away by object and kind after the call, the new one would go with it
        // and the box would stay at y = 2.
        f.Tweens.Move(f.Box, new Vector2(3, 2), 0.5f).OnComplete(f.Box, "Next");
        f.Test.Seconds(2);
        Assert.Equal(1, chain.Runs);
        Assert.Equal(new Vector3(3, 7, 5), f.Box.LocalPosition);
    }

    internal sealed class Chain : SceneScript
    {
        public int Runs { get; private set; }

        public void Next()
        {
            Runs++;
            // No OnComplete is chained here, so the handler runs once and the chain ends.
            Tweens.Move(Object, new Vector2(3, 7), 0.5f);
        }
    }

    [Fact]
    public void A_fault_in_a_completion_handler_is_one_error_and_the_other_tweens_go_on()
    {
        var f = new TweenFixture();
        var other = f.World.CreateObject("Other");
        f.Box.AddComponent(new Broken());
        f.Tweens.Move(f.Box, new Vector2(3, 2), 0.5f).OnComplete(f.Box, "Explode");
        f.Tweens.MoveX(other, 4, 1f);
        // The handler throws at 0.5 s, while the other object's move is only half done; that move
        // reaches 4 only if the frame loop survives the exception.
        f.Test.Seconds(1.5);
        Assert.Single(f.Test.Errors);
        Assert.Equal(4, other.LocalPosition.X);
    }

    internal sealed class Broken : SceneScript
    {
        public void Explode() => throw new InvalidOperationException("no thread left");
    }
}

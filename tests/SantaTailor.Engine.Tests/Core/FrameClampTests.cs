/*
 * Steps a world once with a normal, an overlong and a negative frame time, and checks that clock
 * and tween both advance by the clamped amount.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class FrameClampTests
{
    [Theory]
    [InlineData("a normal frame", 1 / 60f, 1 / 60f)]
    [InlineData("a two-second hitch", 2f, GameClock.MaxDelta)]
    [InlineData("a clock that ran backwards", -1f, 0f)]
    public void A_frame_never_moves_the_game_on_by_more_than_a_tenth_of_a_second(string name, float frame, float expected)
    {
        var box = default(SceneObject);
        var world = new World(new CodeSceneSource().Add("S", (s, w) => box = w.CreateObject("Box")));
        world.LoadSceneNow("S");
        // Ten units in one second makes X ten times the delta applied: 1/60 s gives about 0.167.
        world.Tweens.Move(box!, new Vector2(10, 0), 1f);
        var before = world.Clock.Time;

        world.Step(frame);

        Assert.True(Math.Abs(world.Clock.Time - before - expected) < 1e-6, name);
        Assert.Equal(expected * 10, box!.LocalPosition.X, 3);
    }
}

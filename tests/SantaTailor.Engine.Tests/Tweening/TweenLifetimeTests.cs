/*
 * Covers how tweens end when their object goes away or their time runs out: destroyed before the
 * start, destroyed midway, left behind by a scene change, or finished with a handle still held.
 * Each test builds its own TweenFixture, starts tweens, lets time pass, then reads the tween
 * count, the log or the Receiver's calls.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    [Fact]
    public void A_tween_on_a_destroyed_object_is_one_warning_and_does_nothing()
    {
        var f = new TweenFixture();
        f.Box.DestroyImmediate();
        // The handle for a dead object must still accept the chained SetEase and OnComplete calls,
        // and these may not add a second warning.
        var tween = f.Tweens.Move(f.Box, new Vector2(5, 5), 1f).SetEase(Ease.OutBounce).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.Tweens.Count);
        Assert.Single(f.Test.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Box\""));
        Assert.Empty(f.Receiver.Calls);
    }

    [Fact]
    public void The_tweens_of_an_object_destroyed_while_they_run_end_silently()
    {
        var f = new TweenFixture();
        f.Tweens.Move(f.Box, new Vector2(5, 5), 1f).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(0.5);
        f.Box.Destroy();
        f.Test.Seconds(1);
        Assert.Equal(0, f.Tweens.Count);
        Assert.Empty(f.Receiver.Calls);
        Assert.Empty(f.Test.Log.Lines);
    }

    [Fact]
    public void Leaving_a_scene_ends_its_tweens_and_a_survivors_tween_goes_on()
    {
        var f = new TweenFixture();
        var music = f.World.CreateObject("Music");
        music.DontDestroyOnLoad();
        f.Tweens.Move(f.Box, new Vector2(5, 5), 1f);
        f.Tweens.MoveX(music, 3, 1f);
        f.Test.Seconds(0.5);
        // The load falls halfway through both one-second tweens: the box goes with scene "S",
        // while music is kept by DontDestroyOnLoad.
        f.World.LoadSceneNow("Other");
        Assert.False(f.Tweens.IsTweening(f.Box));
        Assert.True(f.Tweens.IsTweening(music));
        f.Test.Seconds(1);
        Assert.Equal(3, music.LocalPosition.X);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void An_old_handle_does_not_touch_the_tween_that_reuses_its_place()
    {
        var f = new TweenFixture();
        var old = f.Tweens.MoveX(f.Box, 3, 0.2f);
        // The 0.2 s tween is over by now, so old is stale when MoveY starts. Had its SetLoop
        // reached the new move, the box would still be tweening at the end.
        f.Test.Seconds(0.5);
        f.Tweens.MoveY(f.Box, 6, 1f);
        old.SetLoop(LoopMode.PingPong).OnComplete(f.Receiver.Object, "Done");
        f.Test.Seconds(2);
        Assert.False(old.IsActive);
        Assert.Empty(f.Receiver.Calls);
        Assert.False(f.Tweens.IsTweening(f.Box));
    }
}

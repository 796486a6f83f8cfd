/*
 * Exercises the Animator, which samples keyed tracks and writes the values to its own object or to
 * children found by path. Run builds a scene with a "Dancer" at x = 7, loads it and returns the
 * world, the object and the animator. Tests then step time at 20 frames a second, so one frame is
 * 0.05 s, and compare the object's properties with values worked out from the keys. The first
 * state given to Run is the default one and plays without a call to Play.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static AnimationKey Key(float time, float value, bool smooth = false) => new() { Time = time, Value = value, Smooth = smooth };

    /// <summary>
    /// An empty path means the animator's own object; otherwise it names a descendant, such as
    /// "Arm/Hand".
    /// </summary>
    private static AnimationTrack Track(AnimProperty property, string path, params AnimationKey[] keys) =>
        new() { Property = property, Path = path, Keys = [.. keys] };

    private static AnimationState State(string name, bool loop, params AnimationTrack[] tracks) =>
        new() { Name = name, Loop = loop, Tracks = [.. tracks] };

    /// <summary>A world at 20 frames a second with an object "Dancer" (x = 7) carrying the animator.</summary>
    private static (TestWorld Test, SceneObject Dancer, Animator Animator) Run(Action<SceneObject>? build, params AnimationState[] states)
    {
        Animator? animator = null;
        SceneObject? dancer = null;
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            dancer = s.Add(w, "Dancer", 7, 0);
            build?.Invoke(dancer);
            animator = dancer.AddComponent(new Animator { States = [.. states], DefaultState = states[0].Name });
        }), fps: 20);
        tw.World.LoadSceneNow("S");
        return (tw, dancer!, animator!);
    }

    /// <summary>
    /// The flag on a segment's first key decides its easing: the last key is not smooth, yet the
    /// second segment still eases. Easing is cubic on both halves. A quarter of the way gives 4 ×
    /// 0.25³ = 0.0625, so 0 to 10 reads 0.625 and 10 to 4 reads 10 − 6 × 0.0625 = 9.625. Three
    /// quarters gives 1 − 0.0625, which is 9.375.
    /// </summary>
    [Theory]
    [InlineData("linear, first frame", false, 0.05, 0.5)]
    [InlineData("linear, a quarter", false, 0.25, 2.5)]
    [InlineData("linear, the middle", false, 0.5, 5.0)]
    [InlineData("linear, on a key", false, 1.0, 10.0)]
    [InlineData("linear, second segment", false, 1.5, 7.0)]
    [InlineData("smooth, a quarter", true, 0.25, 0.625)]
    [InlineData("smooth, the middle", true, 0.5, 5.0)]
    [InlineData("smooth, three quarters", true, 0.75, 9.375)]
    [InlineData("smooth, second segment", true, 1.25, 9.625)]
    [InlineData("past the last key", false, 2.5, 4.0)]
    public void Keys_are_sampled_in_straight_lines_or_eased_in_and_out(string name, bool smooth, double time, double expected)
    {
        _ = name;
        var (tw, dancer, _) = Run(null, State("move", false,
            Track(AnimProperty.PositionX, "", Key(0, 0, smooth), Key(1, 10, smooth), Key(2, 4))));
        tw.Seconds(time);
        Assert.Equal((float)expected, dancer.LocalPosition.X, 3);
    }

    /// <summary>
    /// The last key, at 1 s, sets the state's length. After 1.25 s the looping state has wrapped to
    /// 0.25 and x = 2.5, while the holding one has its time clamped to 1 and reports that it is
    /// finished.
    /// </summary>
    [Theory]
    [InlineData("looping wraps", true, 2.5, 0.25, false)]
    [InlineData("holding stays on its last key", false, 10.0, 1.0, true)]
    public void A_looping_state_starts_over_and_a_holding_one_stays_at_its_end(string name, bool loop, double x, double stateTime, bool finished)
    {
        _ = name;
        var (tw, dancer, animator) = Run(null, State("move", loop, Track(AnimProperty.PositionX, "", Key(0, 0), Key(1, 10))));
        tw.Seconds(1.25);
        Assert.Equal((float)x, dancer.LocalPosition.X, 3);
        Assert.Equal((float)stateTime, animator.StateTime, 3);
        Assert.Equal(finished, animator.IsFinished);
    }

    /// <summary>
    /// Once the last key has been applied the animator stops writing, so a position set by hand
    /// survives. If it kept writing its end value, scripts could not move an object after its intro
    /// animation. Value is x and Value2 is y in a Position track.
    /// </summary>
    [Fact]
    public void A_finished_holding_state_leaves_its_object_to_the_scripts()
    {
        var (tw, dancer, _) = Run(null, State("in", false, Track(AnimProperty.Position, "", new AnimationKey { Time = 0.5f, Value = 1, Value2 = 2 })));
        tw.Seconds(0.6);
        Assert.Equal(new Vector3(1, 2, 0), dancer.LocalPosition);
        dancer.LocalPosition = new Vector3(3, 3, 0);
        tw.Seconds(0.5);
        Assert.Equal(new Vector3(3, 3, 0), dancer.LocalPosition);
    }

    /// <summary>
    /// The second spent disabled must not count: 0.5 s of a 2 s turn to 90 gives 22.5 degrees, and
    /// another 0.5 s after enabling gives 45. Catching up would have given 90.
    /// </summary>
    [Fact]
    public void A_disabled_animator_stands_frozen_and_goes_on_from_there_when_enabled()
    {
        var (tw, dancer, animator) = Run(null, State("move", true, Track(AnimProperty.Rotation, "", Key(0, 0), Key(2, 90))));
        tw.Seconds(0.5);
        animator.Enabled = false;
        tw.Seconds(1);
        Assert.Equal(22.5f, dancer.LocalRotation, 3);
        Assert.Equal(0.5f, animator.StateTime, 3);
        animator.Enabled = true;
        tw.Seconds(0.5);
        Assert.Equal(45f, dancer.LocalRotation, 3);
    }

    [Fact]
    public void Play_starts_a_state_from_its_start_and_an_unknown_state_only_warns()
    {
        var (tw, dancer, animator) = Run(null,
            State("walk", true, Track(AnimProperty.PositionX, "", Key(0, 0), Key(1, 10))),
            State("jump", false, Track(AnimProperty.PositionY, "", Key(0, 0), Key(1, 4))));
        tw.Seconds(0.5);
        animator.Play("jump");
        // Play resets name, time and finished flag at once, without waiting for a frame.
        Assert.Equal(("jump", 0f, false), (animator.CurrentState, animator.StateTime, animator.IsFinished));
        tw.Seconds(0.25);
        Assert.Equal(1f, dancer.LocalPosition.Y, 3);
        // The x that "walk" reached stays at 5, since changing state does not undo what the
        // earlier state wrote.
        Assert.Equal(5f, dancer.LocalPosition.X, 3);

        animator.Play("fly");
        Assert.Equal("jump", animator.CurrentState);
        Assert.Equal(["Animator on \"Dancer\" has no state \"fly\""], tw.Log.Lines.ConvertAll(l => l.Text));
        Assert.Equal(LogLevel.Warning, tw.Log.Lines[0].Level);

        // Two seconds is past the end of "jump", so the Play that follows covers restarting a
        // finished state under its own name. Half of the way to 4 is then 2.
        tw.Seconds(2);
        Assert.True(animator.IsFinished);
        animator.Play("jump");
        tw.Seconds(0.5);
        Assert.Equal(2f, dancer.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Rebind restores properties touched by any state, not just the current one: x comes from
    /// "idle", rotation and alpha from "spin". The values are those the object had before
    /// animation, so rotation returns to 0 and not to the first key's 30, and x to 7 and not to 0.
    /// </summary>
    [Fact]
    public void Rebind_puts_back_the_start_values_and_starts_the_default_state_over()
    {
        var (tw, dancer, animator) = Run(
            o => o.AddComponent(new SpriteRenderer { Color = new Color(1, 0, 0) }),
            State("idle", true, Track(AnimProperty.PositionX, "", Key(0, 0), Key(1, 10))),
            State("spin", false,
                Track(AnimProperty.Rotation, "", Key(0, 30), Key(1, 180)),
                Track(AnimProperty.Alpha, "", Key(0, 1), Key(1, 0))));
        tw.Seconds(0.5);
        animator.Play("spin");
        tw.Seconds(2);
        // No track animates y, so this change made by hand must outlive the Rebind.
        dancer.LocalPosition = dancer.LocalPosition with { Y = 3 };
        Assert.Equal(180f, dancer.LocalRotation, 3);

        animator.Rebind();
        Assert.Equal(new Vector3(7, 3, 0), dancer.LocalPosition);
        Assert.Equal(0f, dancer.LocalRotation);
        Assert.Equal(new Color(1, 0, 0), dancer.Renderer.Color);
        Assert.Equal(("idle", 0f), (animator.CurrentState, animator.StateTime));
    }

    /// <summary>
    /// Half a second is ten frames, yet the missing object is reported once and not on every frame.
    /// The other tracks in the state still run, and the dancer's own rotation stays 0, so a missing
    /// path does not fall back to the animator's object.
    /// </summary>
    [Fact]
    public void Tracks_reach_children_by_path_and_a_missing_one_is_skipped_with_one_warning()
    {
        // AddChild returns the new child, so "Hand" ends up beneath "Arm".
        var (tw, dancer, _) = Run(
            o => o.AddChild("Arm").AddChild("Hand"),
            State("wave", true,
                Track(AnimProperty.Rotation, "Arm/Hand", Key(0, 0), Key(1, 40)),
                Track(AnimProperty.Rotation, "Arm/Foot", Key(0, 0), Key(1, 40)),
                Track(AnimProperty.ScaleY, "Arm", Key(0, 1), Key(1, 3))));
        tw.Seconds(0.5);
        Assert.Equal(20f, dancer.FindChild("Arm/Hand")!.LocalRotation, 3);
        Assert.Equal(2f, dancer.FindChild("Arm")!.LocalScale.Y, 3);
        Assert.Equal(0f, dancer.LocalRotation);
        var warning = Assert.Single(tw.Log.Lines);
        Assert.Equal("Animator on \"Dancer\", state \"wave\": no object \"Arm/Foot\"; that track is skipped", warning.Text);
    }

    /// <summary>
    /// Values hold until the next key's time. Just before 0.5 s a blend would be close to frame 2,
    /// but the frame is still 1. A frame key can give a name, here "b" at index 1, or a number. The
    /// animator sits on the parent, so it can switch the star back on after switching it off.
    /// </summary>
    [Fact]
    public void Frame_and_active_tracks_step_from_key_to_key()
    {
        var sprites = new[] { "a", "b", "c" }.Select(n => new Sprite(n, n + ".svg", Vector2.One, new Vector2(0.5f))).ToArray();
        var (tw, dancer, _) = Run(
            o =>
            {
                o.AddComponent(new SpriteRenderer { Frames = new FrameSet("hat", ["a", "b", "c"], sprites) });
                o.AddChild("Star");
            },
            State("blink", false,
                Track(AnimProperty.Frame, "", new AnimationKey { Time = 0, Frame = "b" }, Key(0.5f, 2)),
                Track(AnimProperty.Active, "Star", Key(0, 1), Key(0.5f, 0), Key(1, 1))));
        var star = dancer.FindChild("Star")!;
        tw.Seconds(0.45);
        Assert.Equal((1, true), (dancer.Renderer.Frame, star.ActiveSelf));
        tw.Seconds(0.1);
        Assert.Equal((2, false), (dancer.Renderer.Frame, star.ActiveSelf));
        tw.Seconds(0.5);
        Assert.True(star.ActiveSelf);
    }

    /// <summary>
    /// All four channels, alpha included, are blended: halfway from clear black to (1, 0.5, 0, 1)
    /// is (0.5, 0.25, 0, 0.5).
    /// </summary>
    [Fact]
    public void Colour_tracks_tint_the_UI_image_of_an_object_with_no_sprite_renderer()
    {
        var (tw, dancer, _) = Run(
            o => o.AddComponent<UIImage>(),
            State("fade", false, Track(AnimProperty.Color, "",
                new AnimationKey { Time = 0, Color = new Color(0, 0, 0, 0) },
                new AnimationKey { Time = 1, Color = new Color(1, 0.5f, 0, 1) })));
        tw.Seconds(0.5);
        var c = dancer.Image.Color;
        Assert.Equal((0.5f, 0.25f, 0f, 0.5f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), c.B, MathF.Round(c.A, 3)));
    }

    [Fact]
    public void Advancing_allocates_nothing()
    {
        var (tw, _, animator) = Run(
            o => o.AddComponent<SpriteRenderer>(),
            State("all", true,
                Track(AnimProperty.Position, "", Key(0, 0, smooth: true), Key(1, 1)),
                Track(AnimProperty.Color, "", Key(0, 0), Key(1, 1)),
                Track(AnimProperty.Frame, "", Key(0, 0), Key(0.5f, 1))));
        // These frames keep anything allocated by the first advances out of the measurement.
        tw.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter is per thread, so Advance is called directly on this one. 200 steps of 1/60
        // s are about 3.3 s, which takes the one-second state through several wraps as well as
        // plain steps.
        for (var i = 0; i < 200; i++) animator.Advance(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

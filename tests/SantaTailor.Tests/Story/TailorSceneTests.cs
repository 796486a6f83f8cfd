/*
 * Follows the shop's intro on the game clock: the customer walks in, seven bubbles alternate with
 * their voices, the customer walks out and the arrow bounces in. The tests either step frame by
 * frame and note when something first changes, or jump to chosen moments and check the state
 * there. The others leave by the arrow or the back key, or remove a bubble mid-run, to see what
 * becomes of the running sequence.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Story;

public sealed class TailorSceneTests
{
    private const double Frame = 1 / 60.0;

    // The scene's sequence starts on its first frame; times from scene start may land up to two frames later.
    private const double Late = 3 * Frame;
    private const string Customer = "Character-Customer";

    /// <summary>
    /// Bubble, its voice object and the second it opens, in speaking order. The first bubble has
    /// 3.3 s before the next opens, the others 3 s; the checks on shutting rely on this spacing.
    /// </summary>
    private static readonly (string Bubble, string Voice, double Opens)[] Talk =
    [
        ("1_con_T", "1_T", 5.9), ("1_con_C", "1_C", 9.2), ("2_con_T", "2_T", 12.2), ("2_con_C", "2_C", 15.2),
        ("3_con_T", "3_T", 18.2), ("3_con_C", "3_C", 21.2), ("4_con_T", "4_T", 24.2),
    ];

    private static GameRun Start() => GameRun.Start("TailorScene", seed: 1);

    [Fact]
    public void The_bubbles_alternate_tailor_and_customer_each_opening_with_its_voice_as_the_one_before_shuts()
    {
        using var run = Start();
        var opened = new Dictionary<string, double>();
        var spoke = new Dictionary<string, double>();
        var shutStarted = new Dictionary<string, double>();
        // Seeds the previous scale, so that the first frame already has something to compare with.
        var lastScale = Talk.ToDictionary(t => t.Bubble, t => run.World.Find(t.Bubble)!.LocalScale.X);
        // Shut bubbles are flat in x and y but keep a z scale of 1.
        Assert.All(Talk, t => Assert.Equal(Vector3.Zero with { Z = 1 }, run.World.Find(t.Bubble)!.LocalScale));

        while (run.Time < 28.5)
        {
            run.Wait(Frame);
            foreach (var (bubble, voice, _) in Talk)
            {
                var scale = run.World.Find(bubble)!.LocalScale;
                Assert.Equal(scale.X, scale.Y);
                // Growth marks opening and shrinking marks shutting. TryAdd keeps the first time
                // seen, so later frames of the same tween don't overwrite it.
                if (scale.X > lastScale[bubble]) opened.TryAdd(bubble, run.Time);
                if (scale.X < lastScale[bubble]) shutStarted.TryAdd(bubble, run.Time);
                lastScale[bubble] = scale.X;
                if (run.World.Find(voice)!.Audio.IsPlaying) spoke.TryAdd(voice, run.Time);
            }
        }

        for (var i = 0; i < Talk.Length; i++)
        {
            var (bubble, voice, opens) = Talk[i];
            Assert.InRange(opened[bubble], opens - Frame, opens + Late);
            // The voice may be noticed up to two frames before the bubble's first growth, or one
            // after.
            Assert.InRange(spoke[voice], opened[bubble] - 2 * Frame, opened[bubble] + Frame);
            // The range spans both spacings: the first bubble starts to shut at 5.9 + 3.3 = 9.2 s,
            // the second at 9.2 + 3 = 12.2 s.
            Assert.InRange(shutStarted[bubble], opens + 3 - Frame, opens + 3.3 + Late);
            // Ties neighbours to each other rather than to the table: one starts to shut within a
            // frame of the next one opening.
            if (i > 0) Assert.InRange(opened[bubble] - shutStarted[Talk[i - 1].Bubble], -Frame, Frame);
        }

        Assert.All(Talk, t => Assert.Equal(0f, run.World.Find(t.Bubble)!.LocalScale.X));
        // No bubble follows the last one, so its shutting is checked on its own, at 24.2 + 3 =
        // 27.2 s.
        Assert.InRange(shutStarted["4_con_T"], 27.2 - Frame, 27.2 + Late);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Movement and animation are separate columns because they part at the end: at 36 s the
    /// customer has stopped moving and the steps are silent, yet the animator still runs.
    /// </summary>
    [Theory]
    [InlineData("walking in", 2.0, true, true)]
    [InlineData("just stopped", 4.45, false, false)]
    [InlineData("listening mid-dialogue", 16.0, false, false)]
    [InlineData("after the last bubble", 28.0, false, false)]
    [InlineData("walking out", 32.0, true, true)]
    [InlineData("gone out of view, still walking on", 36.0, false, true)]
    public void Footsteps_and_the_walking_animation_run_only_while_the_customer_moves(string name, double at, bool moving, bool animated)
    {
        _ = name;
        using var run = Start();
        run.At(at);
        var customer = run.World.Find(Customer)!;
        // Movement is judged by comparing positions 0.1 s apart, so each moment must lie at least
        // that far from a start or stop.
        var before = customer.LocalPosition;
        run.Wait(0.1);
        Assert.Equal(moving, customer.LocalPosition != before);
        Assert.Equal(moving, run.World.Find("walks")!.Audio.IsPlaying);
        Assert.Equal(animated, customer.Animator.Enabled);
        Assert.Equal("Walk", customer.Animator.CurrentState);
    }

    [Fact]
    public void The_customer_comes_from_out_of_view_stops_in_the_shop_and_leaves_out_of_view()
    {
        using var run = Start();
        var customer = run.World.Find(Customer)!;
        // The walk must leave depth alone, so the starting z is part of the expected end position.
        var startZ = customer.LocalPosition.Z;
        Assert.True(customer.WorldPosition.X < -5.2f, "starts left of the view");
        run.At(4.4);
        Assert.Equal(new Vector2(-0.33f, 0.43f), new Vector2(customer.LocalPosition.X, customer.LocalPosition.Y));
        Assert.InRange(customer.WorldPosition.X, -3f, 1f);
        run.At(35.7);
        Assert.Equal(new Vector3(-9.91f, 0.8f, startZ), customer.LocalPosition);
        Assert.True(customer.WorldPosition.X < -6f, "gone out of view");
        // A negative x scale mirrors the sprite, which turns the customer round.
        Assert.True(customer.LocalScale.X < 0, "faced the door on the way out");
    }

    [Fact]
    public void The_next_arrow_bounces_in_after_the_walk_out_and_settles_at_its_place()
    {
        using var run = Start();
        var next = run.World.Find("Next_Btn")!;
        var start = next.LocalPosition;
        // The arrow hasn't stirred at 35.5 s, is on its way at 39 s and must be exactly in place
        // by 42.9 s.
        run.At(35.5);
        Assert.Equal(start, next.LocalPosition);
        run.At(39);
        Assert.NotEqual(start, next.LocalPosition);
        run.At(42.9);
        Assert.Equal(new Vector3(3.24f, -1.93f, start.Z), next.LocalPosition);
    }

    [Theory]
    [InlineData("while it bounces in", 39.0)]
    [InlineData("once it is in place", 43.0)]
    public void Next_leaves_at_once_for_the_first_santa_scene_through_the_loading_screen(string name, double at)
    {
        _ = name;
        using var run = Start();
        run.At(at).Tap("Next_Btn").Wait(0.15);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.Equal(2, NextScene.Of(run.World).Number);
        // Together with the 0.15 s above, this outlasts the loading screen.
        run.Wait(5.2);
        Assert.Equal("Santa-Scene", run.World.CurrentScene!.Name);
    }

    [Fact]
    public void The_back_key_mid_dialogue_returns_to_the_menu_and_the_talk_ends_with_the_scene()
    {
        using var run = Start();
        // A known value to find again afterwards: going back to the menu must not touch the
        // next-scene number.
        NextScene.Of(run.World).Number = 1;
        run.At(16).Back().Wait(0.1);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Equal(1, NextScene.Of(run.World).Number);
        Assert.Null(run.World.Find("2_C"));
        // Runs past 18.2 s, when the next bubble would have opened, so a sequence that outlived
        // its scene would show up as an error.
        run.Wait(10);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_missing_bubble_stops_only_its_own_action_with_one_error_and_the_talk_goes_on()
    {
        using var run = Start();
        run.Wait(1);
        // Removed well before its turn at 9.2 s, so the sequence meets the gap when it comes to
        // open the bubble, and 9.3 s is just after that.
        run.World.Find("1_con_C")!.Destroy();
        run.At(9.3);
        var error = Assert.Single(run.Errors);
        Assert.Contains("\"1_con_C\"", error);
        Assert.Contains("TailorScene", error);
        Assert.Contains("scene \"TailorScene\"", error);
        Assert.True(run.World.Find("1_C")!.Audio.IsPlaying, "the customer's voice still speaks");
        run.At(12.5);
        Assert.True(run.World.Find("2_con_T")!.LocalScale.X > 0, "the next bubble still opens");
        // Runs to the end of the sequence: still one error in all, and the arrow has arrived, so
        // the missing bubble's later shutting adds no second error.
        run.At(43);
        Assert.Single(run.Errors);
        Assert.Equal(-1.93f, run.World.Find("Next_Btn")!.LocalPosition.Y, 3);
    }
}

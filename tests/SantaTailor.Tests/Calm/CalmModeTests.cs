/*
 * Compares the game with and without calm mode. Play runs one scene to its end with the autoplay
 * while a watcher looks at the world, adds up snowflakes and lets a ShakeWatch collect the names
 * of shaking objects; the scene test plays each scene both ways and compares the two results. The
 * gate test instead presses a wrong answer itself and watches what follows.
 */
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Calm;

/// <summary>
/// Calm mode on the shipped scenes, each played alone by the built-in player: no snowflake falls and nothing
/// shakes, and the scene's Next is pressed at the same moment as without calm mode.
/// </summary>
public sealed class CalmModeTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Each scene of the chain: whether snow falls in it without calm mode, and what shakes there (Santa's shiver)
    /// or jiggles (the first half of an in-out bounce).
    /// </summary>
    public static TheoryData<string, bool, string> Scenes => new()
    {
        { "Main", true, "" },
        { "TailorScene", true, "" },
        { "Santa-Scene", true, "Next_T, Santa" },
        { "IronScene", false, "" },
        { "Cutting_Shirt", false, "" },
        { "ShirtScene_Decorate_1", false, "" },
        { "IronSceneTrouser", false, "" },
        { "Cutting_Trouser", false, "" },
        { "DressUp_Scene", false, "Dress_Btn" },
        { "Santa-Scene 2", false, "Next_T" },
        { "Tree-Decorate", true, "Next_Btn" },
        { "LastScene", false, "Next_Btn" },
        { "Santa-Scene 3", true, "Next_T" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_calm_mode_no_snow_falls_nothing_shakes_and_Next_comes_at_the_same_time(string scene, bool snows, string shakes)
    {
        // Both plays use the same seed, so calm mode is the one setting in which they differ.
        var lively = Play(scene, calm: false);
        var calm = Play(scene, calm: true);

        Assert.Equal(snows, lively.Flakes > 0);
        // The names are sorted ordinally because a set has no promised order; the table must list
        // them in that order too, as in "Next_T, Santa".
        Assert.Equal(shakes, string.Join(", ", lively.Shaking.Order(StringComparer.Ordinal)));
        Assert.Equal(0, calm.Flakes);
        Assert.Empty(calm.Shaking);
        // Two frames either way, about 33 ms, whether calm mode leaves the scene earlier or later.
        Assert.InRange(calm.LeftAt - lively.LeftAt, -2 * Frame, 2 * Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grown_ups_gate_says_no_with_a_shake_only_out_of_calm_mode(bool calm)
    {
        using var run = FlowScenes.Start(seed: 3);
        run.World.Motion.Chosen = calm;
        run.Wait(3).Tap("Rate_Btn").Wait(0.5);
        var gate = run.World.FindIncludingInactive("ParentGate")!.Require<ParentGate>();
        // Moves each digit up by one, with 9 going to 0, so 4, 9, 2 becomes 5, 0, 3 and is wrong
        // in every place.
        var wrong = gate.Wanted.Select(d => (d + 1) % 10).ToArray();
        // Made only once the gate is open, so nothing that moved earlier counts.
        var watch = new ShakeWatch();
        run.Tap($"Gate_Key_{wrong[0]}").Wait(0.05).Tap($"Gate_Key_{wrong[1]}").Wait(0.05).Tap($"Gate_Key_{wrong[2]}");
        run.Do(new WatchCommand(new WaitFrames(60), watch.Look));

        // The shake must go in calm mode, but the words below must come either way, or a child
        // would get no answer.
        Assert.Equal(!calm, watch.Shaking.Contains("Gate_Slots"));
        Assert.Contains("Not quite", run.World.FindIncludingInactive("Gate_Ask")!.Text.Value);
    }

    private static Result Play(string scene, bool calm)
    {
        using var run = GameRun.Start(scene, new GameOptions { Seed = 1 });
        run.World.Motion.Chosen = calm;
        var shakes = new ShakeWatch();
        var flakes = 0;
        var autoplay = new AutoplayCommand(oneScene: true);
        run.Do(new WatchCommand(autoplay, w =>
        {
            // The watcher may still be called after the scene has changed, and the next scene's
            // snow must not count for this one.
            if (w.CurrentScene?.Name != scene) return;
            shakes.Look(w);
            foreach (var o in w.AllObjects())
            {
                if (o.ActiveInHierarchy && o.Get<ParticleSystem>() is { Sprite.Name: var sprite } p && sprite.Contains("snowflake", StringComparison.Ordinal))
                {
                    // Adds the flakes alive at each look, so one flake counts many times; only
                    // zero or more than zero means anything.
                    flakes += p.AliveCount;
                }
            }
        }));
        Assert.Null(autoplay.Stuck);
        Assert.Empty(run.Errors);
        // The autoplay has just finished the scene, so the run's time now is the moment it was
        // left.
        return new Result(run.Time, flakes, shakes.Shaking);
    }

    private sealed record Result(double LeftAt, int Flakes, HashSet<string> Shaking);

    /// <summary>Lets a number of frames pass.</summary>
    private sealed class WaitFrames(int frames) : ScriptCommand
    {
        private int left = frames;

        /// <summary>
        /// Compares before it counts down: with 60 it answers false sixty times and true on the
        /// next call, and with 0 it is done at once.
        /// </summary>
        internal override bool Run(ScriptDriver driver) => left-- <= 0;
    }
}

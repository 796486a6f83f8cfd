/*
 * Plays the tree decoration scene from start to finish through a scripted run and checks, at
 * chosen moments of game time, where things stand, what glows, which buttons take presses and what
 * has sounded. A test starts its own run, waits or presses through it, then reads the world back
 * through the small helpers at the top of the class. Two of these bring a run to a known stage:
 * curtains open, then first decoration button on. The waits add up along a run, so changing one
 * shifts the moment of the checks after it.
 */
using System.Numerics;
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Tree;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Tree;

/// <summary>The tree decoration scene as it ships, played through the input-script driver.</summary>
public sealed class TreeDecorationTests
{
    private const string Scene = "Tree-Decorate";

    private static GameRun Start() => FlowScenes.StartShipped(Scene);

    /// <summary>
    /// Looks among inactive objects too, because the Deco_ objects are inactive until they are
    /// hung. A missing name fails the test with that name instead of a null reference further on.
    /// </summary>
    private static SceneObject Get(GameRun run, string name) => run.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\"");

    /// <summary>
    /// Gives the position relative to the parent, with Z dropped, so expected values are in the
    /// parent's coordinates.
    /// </summary>
    private static Vector2 At(GameRun run, string name) => new(Get(run, name).LocalPosition.X, Get(run, name).LocalPosition.Y);

    /// <summary>
    /// The width of one curtain half stands for the whole opening: it shrinks steadily to exactly
    /// 0, which means open.
    /// </summary>
    private static float CurtainX(GameRun run) => Get(run, "upper-part").LocalScale.X;

    private static bool Glows(GameRun run, string name) => Get(run, name).Renderer.Enabled;

    /// <summary>
    /// Reads the button's switch without pressing it, so a check does not move the scene on.
    /// </summary>
    private static bool TakesPresses(GameRun run, int n) => Get(run, "D-" + n).Require<flatkitButton>().Enabled;

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Holds the curtain button until the curtains are open and the decorate button has come in.</summary>
    private static GameRun OpenCurtains(GameRun run)
    {
        // The 6 s hold outlasts the 5.6 s opening. The 5.6 s after it cover two moves in a row,
        // the small tree leaving and then the decorate button coming in.
        run.Wait(3).Down("Curtain_Btn").Wait(6).Up().Wait(5.6);
        Near(new Vector2(3, -2), At(run, "Tree_Decorate_Btn"));
        return run;
    }

    /// <summary>From closed curtains to the first decoration button switched on.</summary>
    private static GameRun ReadyToDecorate()
    {
        var run = OpenCurtains(Start());
        // The first grid has to slide in before D-1 is switched on, a little under 3.2 s after
        // this tap; a shorter wait would leave later taps on D-1 without effect.
        run.Tap("Tree_Decorate_Btn").Wait(3.2);
        return run;
    }

    [Fact]
    public void The_small_tree_glides_in_while_the_decorating_waits_switched_off()
    {
        using var run = Start();
        var from = At(run, "Tree-Simple");
        run.Wait(1.35);
        // Half way in time is also half way in distance here. The wider tolerance allows for the
        // tree still moving, when a frame more or less shows.
        Near(Vector2.Lerp(from, new Vector2(3, -2.4f), 0.5f), At(run, "Tree-Simple"), 0.05f);
        run.Wait(1.4);
        Near(new Vector2(3, -2.4f), At(run, "Tree-Simple"));

        Assert.False(Glows(run, "Tree-Simple_G"));
        for (var n = 1; n <= Trees_Decoration.Decorations; n++)
        {
            Assert.False(TakesPresses(run, n), $"D-{n} takes presses");
            Assert.False(Glows(run, $"D-{n}-G"), $"D-{n}-G glows");
            Assert.False(Get(run, "Deco_" + n).ActiveSelf, $"Deco_{n} shows");
        }

        // Out of view means beyond 4.5 sideways or 3 up or down, judged by the object's position
        // and not by its edges.
        Assert.All(new[] { "Grids-Deco_1", "Grids-Deco_2", "Next_Btn", "Tree_Decorate_Btn" },
            name => Assert.True(Math.Abs(At(run, name).X) > 4.5 || Math.Abs(At(run, name).Y) > 3, $"{name} is in view"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Letting_go_halts_the_curtains_part_open_and_the_next_hold_goes_on_with_the_time_left_before_the_tree_leaves()
    {
        using var run = Start();
        run.Wait(3).Down("Curtain_Btn").Wait(2);
        Assert.True(Get(run, "curtains").Audio.IsPlaying);
        run.Up().Wait(0.3);
        var halted = CurtainX(run);
        // Two of the 5.6 seconds are used up, so the width should be about 1 - 2 / 5.6 = 0.64.
        Assert.InRange(halted, 0.6f, 0.68f);
        Assert.Equal(halted, Get(run, "upper-part (1)").LocalScale.X, 3);
        Assert.False(Get(run, "curtains").Audio.IsPlaying);

        // Six seconds is longer than a full opening, so curtains that secretly went on after the
        // let-go would be open by now. The exact comparison below allows no drift at all.
        run.Wait(6);
        Assert.Equal(halted, CurtainX(run));
        Assert.False(Glows(run, "Tree-Simple_G"));
        Near(new Vector2(3, -2.4f), At(run, "Tree-Simple"));

        // Pressed again, the curtains go on from where they stand at the same pace: 3.6 s of the 5.6 are left.
        run.Down("Curtain_Btn").Wait(0.1 + 1.8);
        // Half of the remaining 3.6 s has passed, so half of the halted width should be left.
        // Starting over with a fresh 5.6 s would leave about two thirds of it and fail.
        Assert.InRange(CurtainX(run), (halted / 2) - 0.02f, (halted / 2) + 0.02f);
        run.Wait(1.7);
        Assert.True(CurtainX(run) > 0, "the curtains are open before their time");
        Assert.False(Glows(run, "Tree-Simple_G"));
        run.Wait(0.15);
        Assert.Equal(0f, CurtainX(run));
        Assert.Equal(0f, Get(run, "upper-part (1)").LocalScale.X);

        // Open: the small tree glows and leaves, then the decorate button comes in.
        run.Wait(0.15);
        Assert.True(Glows(run, "Tree-Simple_G"));
        Assert.False(Get(run, "curtains").Audio.IsPlaying);
        run.Up().Wait(2.4);
        // At X = 9 the button is still at its place out of view: it may not set off while the tree
        // is leaving.
        Assert.Equal(9f, At(run, "Tree_Decorate_Btn").X);
        run.Wait(0.3);
        Near(new Vector2(11, -12.1f), At(run, "Tree-Simple"));
        run.Wait(2.7);
        Near(new Vector2(3, -2), At(run, "Tree_Decorate_Btn"));
        Assert.Empty(run.Errors);
    }

    /// <summary>Holds (seconds) of the curtain button with let-goes between them, and whether the curtains then open.</summary>
    public static TheoryData<string, double[], double, bool> CurtainHolds() => new()
    {
        { "one unbroken hold", [5.8], 0.5, true },
        { "five seconds, then three", [5, 3], 0.5, true },
        { "a long halt in the middle", [2.8, 3], 40, true },
        { "twenty short holds", [.. Enumerable.Repeat(0.3, 20)], 0.4, true },
        { "taps first, then the rest", [0.05, 0.05, 0.05, 0.05, 5.6], 0.3, true },
        { "a little short of the time", [3, 2.3], 1, false },
    };

    [Theory]
    [MemberData(nameof(CurtainHolds))]
    public void Curtains_held_in_bits_open_once_the_holds_add_up_to_the_opening_and_the_decorating_starts(string name, double[] holds, double gaps, bool opens)
    {
        // The name only labels the row in the test results.
        _ = name;
        using var run = Start();
        run.Wait(3);
        // The gap follows the last hold as well, so the row with the long halt waits 40 s twice;
        // only the held time may count.
        foreach (var hold in holds) run.Down("Curtain_Btn").Wait(hold).Up().Wait(gaps);
        run.Wait(0.3);

        Assert.Equal(opens, CurtainX(run) == 0f);
        Assert.Equal(opens, Glows(run, "Tree-Simple_G"));
        // Holds of 3 and 2.3 s make 5.3 of 5.6 s, which leaves a width of about 1 - 5.3 / 5.6 =
        // 0.05: nearly open, yet the tree must not react.
        if (!opens) Assert.InRange(CurtainX(run), 0.02f, 0.1f);
        run.Wait(5.6);
        Assert.Equal(opens, Vector2.Distance(new Vector2(3, -2), At(run, "Tree_Decorate_Btn")) < 0.02f);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_ten_decorations_go_on_the_tree_in_order_with_the_grids_changing_after_the_fifth_and_next_coming_in_after_the_tenth()
    {
        using var run = OpenCurtains(Start());
        var nextStart = At(run, "Next_Btn");
        var click = Get(run, "clicks").Audio.Clip!.Name;
        // Counts by clip name over the whole run, so the checks compare with the count taken
        // before the first tap.
        int Clicks() => run.Sounds().Played.Count(c => c == click);
        var clicked = Clicks();
        run.Tap("Tree_Decorate_Btn").Wait(1);
        Assert.Equal(clicked + 1, Clicks());
        Assert.Equal(9f, At(run, "Tree_Decorate_Btn").X);
        run.Wait(1.95);
        Near(Vector2.Zero, At(run, "Grids-Deco_1"));
        Assert.False(TakesPresses(run, 1));
        run.Wait(0.25);

        for (var n = 1; n <= Trees_Decoration.Decorations; n++)
        {
            // Before press n just D-n is on and glowing, and the decorations before it hang. With
            // n = 3, Deco_1 and Deco_2 show and D-3 alone takes a press.
            for (var m = 1; m <= Trees_Decoration.Decorations; m++)
            {
                Assert.Equal(m == n, TakesPresses(run, m));
                Assert.Equal(m == n, Glows(run, $"D-{m}-G"));
                Assert.Equal(m < n, Get(run, "Deco_" + m).ActiveSelf);
            }

            Assert.Equal(nextStart, At(run, "Next_Btn"));
            run.Tap("D-" + n).Wait(0.25);
            // One click came from the decorate button and one from each decoration so far: after
            // D-3 the count is four above the start.
            Assert.Equal(clicked + 1 + n, Clicks());
            var decoration = Get(run, "Deco_" + n);
            Assert.True(decoration.ActiveSelf, $"Deco_{n} shows");
            Assert.True(decoration.Require<AudioSource>().IsPlaying, $"Deco_{n} chimes");
            Assert.True(decoration.FindChild("Sparkles")!.Particles.AliveCount > 0, $"Deco_{n} sparkles");
            Assert.False(TakesPresses(run, n));

            if (n == 5)
            {
                // The first grid leaves, the second comes in only after it, and D-6 lights up 3.2 s after the press.
                run.Wait(2.75);
                Near(new Vector2(-10, 0), At(run, "Grids-Deco_1"), 0.2f);
                Assert.Equal(new Vector2(10, 0), At(run, "Grids-Deco_2"));
                run.Wait(0.2);
                Near(new Vector2(-10, 0), At(run, "Grids-Deco_1"));
                Assert.False(TakesPresses(run, 6));
                run.Wait(0.15);
                Assert.True(TakesPresses(run, 6));
                run.Wait(2.5);
                Near(Vector2.Zero, At(run, "Grids-Deco_2"));
            }
            else if (n < 10)
            {
                // Together with the 0.25 s above, this gives the next button time to switch on
                // before the loop checks it. The tenth press has no successor and skips the wait.
                run.Wait(0.3);
            }
        }

        run.Wait(1.8);
        Near(new Vector2(3.45f, -1.6f), At(run, "Next_Btn"));
        run.Wait(1.1);
        Near(new Vector2(-10, 0), At(run, "Grids-Deco_2"));
        Assert.Empty(run.Errors);

        run.Tap("Next_Btn").Wait(0.2);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.Equal(11, NextScene.Of(run.World).Number);
    }

    [Fact]
    public void A_curtain_press_once_the_curtains_are_open_changes_nothing()
    {
        using var run = OpenCurtains(Start());
        run.Tap("Tree_Decorate_Btn").Wait(3.2);
        var curtain = Get(run, "curtains").Audio.Clip!.Name;
        // The opening has already played the curtain clip, so only sounds after this count may be
        // searched for it.
        var played = run.Sounds().Played.Count;

        run.Down("Curtain_Btn").Wait(6).Up().Wait(2);
        Assert.Equal(9f, At(run, "Tree_Decorate_Btn").X);
        Assert.DoesNotContain(curtain, run.Sounds().Played.Skip(played));
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Each row gives the taps, the decorations that should then hang, and the one button that
    /// should be on. In the last row the first tap hangs Deco_1 and passes the turn to D-2, and the
    /// repeated tap must leave both as they are.
    /// </summary>
    public static TheoryData<string, string[], int[], int> OutOfTurn() => new()
    {
        { "the second before the first", ["D-2"], [], 1 },
        { "the second grid's on the first grid's turn", ["D-6", "D-10"], [], 1 },
        { "the first again once it is hung", ["D-1", "D-1"], [1], 2 },
    };

    [Theory]
    [MemberData(nameof(OutOfTurn))]
    public void A_decoration_button_that_no_earlier_step_switched_on_does_not_react(string name, string[] taps, int[] shown, int switchedOn)
    {
        _ = name;
        using var run = ReadyToDecorate();
        foreach (var tap in taps) run.Tap(tap).Wait(0.5);

        for (var n = 1; n <= Trees_Decoration.Decorations; n++)
        {
            Assert.Equal(shown.Contains(n), Get(run, "Deco_" + n).ActiveSelf);
            Assert.Equal(n == switchedOn, TakesPresses(run, n));
        }
    }

    [Fact]
    public void The_built_in_player_gets_through_the_scene_to_next()
    {
        using var run = Start();
        var autoplay = new AutoplayCommand(oneScene: true);
        run.Do(autoplay);
        Assert.Null(autoplay.Stuck);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
        Assert.Equal(11, NextScene.Of(run.World).Number);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("while the small tree arrives")]
    [InlineData("while the curtains open")]
    [InlineData("while the grids change")]
    public void The_back_key_goes_straight_to_the_second_santa_scene_at_any_moment(string moment)
    {
        // The last case stops about 1 s after D-5, inside the 3.2 s before D-6 lights up, when the
        // first grid is on its way out.
        using var run = moment switch
        {
            "while the small tree arrives" => Start().Wait(0.5),
            "while the curtains open" => Start().Wait(3).Down("Curtain_Btn").Wait(2),
            _ => ReadyToDecorate().Tap("D-1").Wait(0.45).Tap("D-2").Wait(0.45).Tap("D-3").Wait(0.45).Tap("D-4").Wait(0.45).Tap("D-5").Wait(1),
        };
        // A known number set beforehand shows that the back key leaves it alone, unlike the next
        // button, which makes it 11.
        NextScene.Of(run.World).Number = 10;
        run.Back().Wait(0.1);
        Assert.Equal("Santa-Scene 2", run.World.CurrentScene!.Name);
        Assert.Equal(10, NextScene.Of(run.World).Number);
        Assert.DoesNotContain(run.Events("scene"), e => e.GetProperty("name").GetString() == "LoadingScene");
    }

    [Fact]
    public void Without_its_curtain_sound_the_curtains_still_open_with_one_error_line()
    {
        // Renaming the object in a copy of the scene leaves the script with nothing under the name
        // "curtains", while the shipped scene stays untouched.
        var dir = SceneCopy.With("tree", Scene, "  - name: curtains\n", "  - name: no curtain sound\n");

        using var run = GameRun.Start(Scene, new GameOptions { ScenesDir = dir });
        run.Wait(3).Down("Curtain_Btn").Wait(1);
        var opening = CurtainX(run);
        // After 1 of 5.6 s the width should be about 0.82, the same pace as with the sound.
        Assert.InRange(opening, 0.7f, 0.9f);
        var error = Assert.Single(run.Errors);
        Assert.All(new[] { "\"curtains\"", "Trees_Decoration", "\"Tree-Decorate\"" }, part => Assert.Contains(part, error, StringComparison.Ordinal));

        // Letting go fails the same way; the same fault is told once.
        run.Up().Wait(0.5);
        Assert.Single(run.Errors);
        var halted = CurtainX(run);
        Assert.InRange(halted, 0.7f, opening);
        run.Wait(1);
        // The halt must hold although stopping the sound failed; the tree still in its place shows
        // that the opening was not taken as finished.
        Assert.Equal(halted, CurtainX(run));
        Near(new Vector2(3, -2.4f), At(run, "Tree-Simple"));
    }
}

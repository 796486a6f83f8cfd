/*
 * Plays both cutting scenes headless and checks the chalk, scissors and sewing steps, from the
 * first tap to the loading scene behind the Next button. A test starts its own Workshop, drives it
 * with taps or a handler message, and reads dots, glows, button locks and tool positions back from
 * the world. The chalk step opens the scissors and the scissors step opens the machine, so a test
 * of a later tool has to play the earlier steps first.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Cutting;

public sealed class CuttingWorkflowTests
{
    /// <summary>
    /// The number is what NextScene must hold after the Next button is tapped: 8 for the trousers,
    /// 5 for the shirt. Tests that do not need it still take it as a parameter, because a row
    /// supplies two values.
    /// </summary>
    public static TheoryData<string, int> Scenes => new() { { "Cutting_Trouser", 8 }, { "Cutting_Shirt", 5 } };

    /// <summary>The gold thread the machine stitches the red cloth with.</summary>
    private static readonly Color Thread = new(0xe9 / 255f, 0xc4 / 255f, 0x6a / 255f);

    /// <summary>Where along the outline a dot lies: the index of the path's node nearest to it.</summary>
    private static int AlongTheOutline(Vector2[] path, SceneObject dot)
    {
        var at = new Vector2(dot.WorldPosition.X, dot.WorldPosition.Y);
        var nearest = 0;
        // Node 0 is the first candidate, so the search starts at 1. The strict comparison keeps
        // the lower index on a tie, and an empty path gives 0.
        for (var i = 1; i < path.Length; i++)
            if (Vector2.Distance(path[i], at) < Vector2.Distance(path[nearest], at)) nearest = i;
        return nearest;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_chalk_comes_in_along_the_outline_so_its_first_press_shows_only_the_first_dots_of_the_line(string scene, int router)
    {
        _ = router;
        using var w = Workshop.Start(scene);
        w.Run.Wait(0.5);
        w.Press("chalk_B");

        var path = w.World.CurrentScene!.Paths["New Path 1"];
        var dots = w.Dots().OrderBy(d => AlongTheOutline(path, d)).ToList();
        var shown = dots.FindAll(d => d.Renderer.Enabled);
        Assert.NotEmpty(shown);
        // Both lists are in outline order, so equal names mean the shown dots form an unbroken run
        // from the start; a gap, or a start in the middle, would fail.
        Assert.Equal(dots.Take(shown.Count).Select(d => d.Name), shown.Select(d => d.Name));
        // Integer division rounds down: with 40 dots the limit is 13, so at most 12 may show.
        Assert.True(shown.Count < dots.Count / 3, $"{shown.Count} of {dots.Count} dots shown by the first press");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_press_runs_one_stretch_with_its_button_locked_and_the_last_of_each_step_unlocks_the_next(string scene, int router)
    {
        using var w = Workshop.Start(scene);
        // An empty Next marks the last step. The scissors' count comes from the scene's variant,
        // while chalk and machine take 5 presses in both scenes.
        var steps = new (string Button, string Glow, int Presses, string Next)[]
        {
            ("chalk_B", "chalk_G", 5, "scesior_B"),
            ("scesior_B", "scesior_G", Workshop.ScissorPresses(scene), "Sew_B"),
            ("Sew_B", "Sew_G", 5, ""),
        };
        w.Run.Wait(0.5);
        Assert.Equal([true, false, false], Workshop.StepButtons.Select(w.Unlocked));
        Assert.Equal([true, false, false], new[] { "chalk_G", "scesior_G", "Sew_G" }.Select(w.Glows));
        Assert.All(w.Dots(), d => Assert.False(d.Renderer.Enabled));
        Assert.InRange(w.Dots().Count, 30, 50);

        foreach (var (button, glow, presses, next) in steps)
        {
            for (var p = 1; p <= presses; p++)
            {
                // A tap with a short wait, instead of Press, leaves the run in mid-stretch, where
                // the lock and the dark glow can be seen; Settle then plays the stretch out.
                w.Run.Tap(button).Wait(0.4);
                Assert.False(w.Unlocked(button), $"{button} is locked during press {p}");
                Assert.False(w.Glows(glow));
                w.Settle();
                var last = p == presses;
                Assert.Equal(!last, w.Unlocked(button));
                Assert.Equal(!last, w.Glows(glow));
                if (last && next != "") Assert.True(w.Unlocked(next) && w.Glows(next.Replace("_B", "_G")), $"{next} unlocks");
            }

            if (button == "chalk_B") Assert.All(w.Dots(), d => Assert.True(d.Renderer.Enabled, $"{d.Name} shows after the chalk"));
        }

        Assert.True(w.NextArrived);
        Assert.All(Workshop.StepButtons, b => Assert.False(w.Unlocked(b)));
        Assert.All(w.Dots(), d => Assert.Equal(Thread, d.Renderer.Color));
        Assert.False(w.Obj("Sheet").Renderer.Enabled);
        Assert.Equal(new Vector2(0, 6), w.Local("Sew_Machine"));
        Assert.Equal(
            [new Vector2(6, -6), new Vector2(-6, -6), new Vector2(6, 6), new Vector2(-6, 6)],
            new[] { 1, 2, 3, 4 }.Select(n => w.Local($"piece_0{n}")));
        Assert.Equal(new Vector2(7.73f, 0.73f), w.Local("chawlk"));
        Assert.Equal(new Vector2(10.12f, 1.46f), w.Local("3"));
        Assert.Empty(w.Run.Errors);

        w.Run.Tap("Next_Btn").Wait(0.5);
        Assert.Equal(router, NextScene.Of(w.World).Number);
        Assert.Equal("LoadingScene", w.World.CurrentScene!.Name);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_chalk_the_scissors_and_the_machine_head_stop_at_the_same_points_of_the_outline(string scene, int router)
    {
        _ = router;
        using var w = Workshop.Start(scene);
        w.Press("chalk_B");
        Assert.Equal(new Vector2(3.86f, 0.73f), w.Local("chawlk"));
        var start = w.WorldXy("chawlk");
        // Holds the stops of presses 2 to 4 at indexes 0 to 2. They are world positions, because
        // local ones depend on a tool's parent.
        var chalkStops = new List<Vector2>();
        for (var p = 2; p <= 4; p++)
        {
            w.Press("chalk_B");
            chalkStops.Add(w.WorldXy("chawlk"));
        }

        // The fifth press is not recorded: it ends the chalk step, which unlocks the scissors.
        w.Press("chalk_B");

        w.Press("scesior_B");
        Assert.Equal(new Vector2(3.43f, 0.19f), w.Local("3"));
        w.Press("scesior_B");
        Near(chalkStops[0], w.WorldXy("3"));
        while (!w.Unlocked("Sew_B")) w.Press("scesior_B");

        w.Press("Sew_B");
        Assert.Equal(new Vector2(0, 3), w.Local("Sew_Machine"));
        Near(start, w.WorldXy("M_B"));
        for (var p = 2; p <= 4; p++)
        {
            w.Press("Sew_B");
            Near(chalkStops[p - 2], w.WorldXy("M_B"));
        }
    }

    [Theory]
    [InlineData("Cutting_Trouser", new[] { 80f, 262f, -173f })]
    [InlineData("Cutting_Shirt", new[] { 145.24f, 66f, 14.4f, 187.73f, 173f, 281.48f, 281.48f, 281.48f })]
    public void Each_scissors_press_from_the_third_ends_on_its_last_angle(string scene, float[] angles)
    {
        using var w = Workshop.Start(scene);
        while (!w.Unlocked("scesior_B")) w.Press("chalk_B");
        w.Press("scesior_B").Press("scesior_B");
        var before = w.Obj("3").LocalRotation;
        foreach (var angle in angles)
        {
            w.Press("scesior_B");
            // Rotations are compared as stored, without wrapping, so -173 must not come back as
            // 187.
            Assert.Equal(angle, w.Obj("3").LocalRotation, 3);
        }

        Assert.NotEqual(before, w.Obj("3").LocalRotation);
        // One press is left after the listed angles: 2 + 3 + 1 = 6 for the trousers, 2 + 8 + 1 =
        // 11 for the shirt.
        w.Press("scesior_B");
        Assert.True(w.Unlocked("Sew_B"), "the last press finishes the sheet");
    }

    [Fact]
    public void The_first_chalk_move_eases_in_with_the_variant_curve()
    {
        // The chalk comes in from a larger x: elastic shoots past its spot, bounce never does.
        float Overshoot(string scene)
        {
            using var w = Workshop.Start(scene);
            w.Send("Chawlk_Btn").Run.Wait(0.2);
            var nearest = float.MaxValue;
            for (var t = 0; t < 90; t++)
            {
                w.Run.Wait(1 / 30.0);
                nearest = Math.Min(nearest, w.Local("chawlk").X);
            }

            // Positive when the chalk passed its spot: a smallest x of 3.70 gives 0.16, while
            // stopping at 3.86 gives 0.
            return 3.86f - nearest;
        }

        Assert.True(Overshoot("Cutting_Shirt") > 0.1f);
        Assert.True(Overshoot("Cutting_Trouser") < 1e-3f);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}

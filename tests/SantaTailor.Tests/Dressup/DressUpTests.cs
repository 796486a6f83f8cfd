/*
 * Plays the dressing-room scene on a simulated clock and checks positions, sprites, sounds, log
 * lines and stored choices at set moments. A run starts with Santa's walk-in, the dress button
 * then brings the scarf grid, and presses of Next lead on to the cap grid, the bag grid and out of
 * the scene. At moves to a time of the run, while Wait adds to the present one. Choices are read
 * back from GameManager and the number of the coming scene from NextScene, both looked up through
 * the run's world.
 */
using System.Numerics;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Dressup.DressingRuns;

namespace SantaTailor.Tests.Dressup;

public sealed class DressUpTests
{
    /// <summary>
    /// Where Next_Btn rests in view and below it. Only y differs, so the tests tell from its height
    /// whether a choice has been made in the present grid.
    /// </summary>
    private static readonly Vector2 NextIn = new(1.86f, -2.4f);
    private static readonly Vector2 NextOut = new(1.86f, -4.69f);

    public sealed class WalkIn
    {
        [Fact]
        public void Santa_walks_in_to_footsteps_for_ten_seconds_then_stands_and_the_dress_button_bounces_in()
        {
            using var run = DressUp();
            // Looked up while it is active and kept, because the walker is switched off later and
            // its state is still read then.
            var walker = run.World.Find("Character-Move")!;
            var z = walker.LocalPosition.Z;
            var steps = run.World.Find("walks")!.Audio;

            run.At(0.05);
            Assert.False(steps.IsPlaying);
            run.At(0.2);
            Assert.True(steps.IsPlaying);
            // A check on the way, so a jump straight to the end would fail. From here to 10.95 he
            // covers 4.325 units, about 0.8 a second, so the tolerance of 0.05 allows roughly 0.06
            // seconds of walking.
            run.At(5.47);
            Near(new Vector2(-0.525f, 0.91f), run.Local("Character-Move"), 0.05f);

            run.At(10.95);
            Near(new Vector2(-4.85f, 0.91f), run.Local("Character-Move"));
            Assert.Equal(z, walker.LocalPosition.Z);
            Assert.True(walker.ActiveSelf);
            Assert.True(steps.IsPlaying);

            run.At(11.08);
            Assert.False(walker.ActiveSelf);
            Assert.True(run.World.FindIncludingInactive("Santa_Stand_1")!.ActiveSelf);
            Assert.False(steps.IsPlaying);
            Near(new Vector2(6.5f, -0.19f), run.Local("Dress_Btn"));

            run.At(12.76);
            Near(new Vector2(3.41f, -0.19f), run.Local("Dress_Btn"));
            Assert.False(run.World.FindIncludingInactive("Santa_Stand_3")!.ActiveSelf);
        }

        [Fact]
        public void The_dress_button_clicks_swaps_the_pose_leaves_and_then_the_scarf_grid_bounces_in()
        {
            using var run = DressUp();
            run.At(DressButtonIn).Send("Dress_Btn");
            // The times below count from the press, not from the start of the scene: the pose
            // swaps between 0.05 and 0.15 seconds, and the button has not yet moved by then.
            var t = run.Time;
            Assert.True(run.World.Find("clicks")!.Audio.IsPlaying);
            run.At(t + 0.05);
            Assert.True(run.World.FindIncludingInactive("Santa_Stand_1")!.ActiveSelf);

            run.At(t + 0.15);
            Assert.False(run.World.FindIncludingInactive("Santa_Stand_1")!.ActiveSelf);
            Assert.True(run.World.FindIncludingInactive("Santa_Stand_2")!.ActiveSelf);
            Near(new Vector2(3.41f, -0.19f), run.Local("Dress_Btn"));

            // The button is already away while the scarf grid is still at its starting place,
            // which shows that the two moves follow one another.
            run.At(t + 1.83);
            Near(new Vector2(6.19f, -5.19f), run.Local("Dress_Btn"));
            Near(new Vector2(6f, 0f), run.Local("Grids-Staller"), 0.02f);

            run.At(t + 3.45);
            Near(Vector2.Zero, run.Local("Grids-Staller"));
            Near(new Vector2(6f, 0f), run.Local("Grids-Cap"));
            Near(new Vector2(6f, 0f), run.Local("Grids-Bag"));
        }
    }

    public sealed class Choices
    {
        [Theory]
        [InlineData("scarf", "Staller", "Glow_S_", "scarf", 0)]
        [InlineData("cap", "Cap", "Glow_C_", "cap", 1)]
        [InlineData("bag", "Bag", "Glow_B_", "bag", 2)]
        public void The_last_choice_dresses_Santa_is_kept_and_every_other_item_of_its_grid_glows(
            string name, string category, string glow, string art, int nextPresses)
        {
            using var run = DressUp();
            run.ToScarfGrid();
            // The grids come in the order scarf, cap, bag, so the number of presses picks the
            // grid. The 2.9 seconds let one change of grids finish before the next press.
            for (var i = 0; i < nextPresses; i++) run.Send("Next_Btn").Wait(2.9);

            run.Tap(category + "_2").Wait(0.4).Tap(category + "_4").Wait(3);

            var worn = run.Renderer(category + "_Active");
            Assert.True(worn.Enabled);
            Assert.Equal($"dressup/{art}_4", worn.Sprite!.Name);
            // The scarf is kept as the sprite itself, the cap and bag as item numbers, hence the
            // different checks.
            var state = GameManager.Of(run.World);
            switch (name)
            {
                case "scarf": Assert.Same(worn.Sprite, state.staller); break;
                case "cap": Assert.Equal(4, state.cap); break;
                default: Assert.Equal(4, state.bag); break;
            }

            Assert.Equal(["2", "4"], run.Log.FindAll(l => l is "2" or "4"));
            // The first tap put out glow 2 and the second put out glow 4, so finding 2 lit again
            // proves that the earlier choice was undone.
            for (var n = 1; n <= 5; n++) Assert.Equal(n != 4, run.Renderer(glow + n).Enabled);
            Near(NextIn, run.Local("Next_Btn"));
        }

        [Theory]
        [InlineData(0)]
        [InlineData(6)]
        [InlineData(-1)]
        public void An_item_number_the_grid_has_no_item_for_only_clicks(int item)
        {
            using var run = DressUp();
            // The number goes straight to the handler, as no item on screen could send it. The
            // grid has items 1 to 5, so 0 and 6 test both edges.
            run.ToScarfGrid().Send("Staller_Btn", item).Wait(0.12);
            Assert.True(run.World.Find("clicks")!.Audio.IsPlaying);
            run.Wait(3);
            Assert.False(run.Renderer("Staller_Active").Enabled);
            Assert.Null(GameManager.Of(run.World).staller);
            Assert.DoesNotContain(item.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Log);
            Near(NextOut, run.Local("Next_Btn"));
            for (var n = 1; n <= 5; n++) Assert.True(run.Renderer("Glow_S_" + n).Enabled);
        }

        [Fact]
        public void A_missing_glow_stops_only_its_own_step_with_one_error_line()
        {
            using var run = DressUp();
            run.ToScarfGrid().Tap("Staller_4").Wait(0.5);
            // Removed after scarf 4 was chosen, so the next choice has to relight glow 4 while
            // glow 3 is missing.
            run.World.Find("Glow_S_3")!.DestroyImmediate();
            run.Tap("Staller_2").Wait(0.5);

            var error = Assert.Single(run.Errors);
            Assert.Contains("Glow_S_3", error);
            Assert.Contains("Dress_UpScene", error);
            Assert.Contains("DressUp_Scene", error);
            Assert.Equal("dressup/scarf_2", GameManager.Of(run.World).staller!.Name);
            Assert.False(run.Renderer("Glow_S_2").Enabled);
            Assert.True(run.Renderer("Glow_S_4").Enabled);
            Assert.True(run.Renderer("Glow_S_5").Enabled);
        }
    }

    public sealed class NextPresses
    {
        [Fact]
        public void Three_presses_pass_the_grids_along_and_only_the_third_leaves_for_the_second_santa_scene()
        {
            using var run = DressUp();
            // Set before any choice and never replaced, since no bag is picked in this run. The
            // last assertion expects (1, 4): the cap chosen here and this earlier bag.
            GameManager.Of(run.World).bag = 4;
            run.ToScarfGrid().Tap("Staller_1").Wait(3);
            Near(NextIn, run.Local("Next_Btn"));

            run.Tap("Next_Btn").Wait(3);
            // The scarf grid leaves to the right, back to where it came from, and the cap grid
            // later leaves to the left. The bag grid has not moved yet.
            Near(new Vector2(6f, 0f), run.Local("Grids-Staller"));
            Near(Vector2.Zero, run.Local("Grids-Cap"));
            Near(new Vector2(6f, 0f), run.Local("Grids-Bag"));
            Near(NextOut, run.Local("Next_Btn"));

            run.Tap("Cap_1").Wait(3).Tap("Next_Btn").Wait(3);
            Near(new Vector2(-6f, 0f), run.Local("Grids-Cap"));
            Near(Vector2.Zero, run.Local("Grids-Bag"));
            Assert.DoesNotContain("Complete", run.Log);
            Assert.Equal("DressUp_Scene", run.World.CurrentScene!.Name);

            // No bag is chosen, so Next stays out of view; its handler still takes the press.
            run.Send("Next_Btn").Wait(0.3);
            Assert.Equal(1, run.LogLines.Count("Complete"));
            Assert.Equal(9, NextScene.Of(run.World).Number);
            Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
            Assert.Equal((1, 4), (GameManager.Of(run.World).cap, GameManager.Of(run.World).bag));
        }

        [Fact]
        public void Each_press_of_a_quick_double_tap_takes_its_own_step_so_the_last_one_still_leaves()
        {
            using var run = DressUp();
            // No time passes between the two presses, so the second arrives before the first one's
            // moves have run. Both must count, which leaves the bag grid in the middle.
            run.ToScarfGrid().Send("Next_Btn").Send("Next_Btn").Wait(2.9);
            Near(new Vector2(6f, 0f), run.Local("Grids-Staller"));
            Near(new Vector2(-6f, 0f), run.Local("Grids-Cap"));
            Near(Vector2.Zero, run.Local("Grids-Bag"));

            // The third press leaves and the fourth is one too many: it must not log "Complete"
            // again.
            run.Send("Next_Btn").Send("Next_Btn").Wait(0.3);
            Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
            Assert.Equal(1, run.LogLines.Count("Complete"));
            Assert.Equal(9, NextScene.Of(run.World).Number);
        }
    }

    [Fact]
    public void The_back_key_leaves_at_once_for_the_trouser_ironing_and_the_choices_stay()
    {
        using var run = WithTrouserIroning();
        // Only 0.1 seconds pass after the back key, and the next scene's number is still 0: this
        // way out does not set it as the third Next press does.
        run.ToScarfGrid().Tap("Staller_3").Wait(0.3).Back().Wait(0.1);
        Assert.Equal("IronSceneTrouser", run.World.CurrentScene!.Name);
        Assert.Equal(0, NextScene.Of(run.World).Number);
        Assert.Equal("dressup/scarf_3", GameManager.Of(run.World).staller!.Name);
    }

    /// <summary>The dressing room, with a stand-in for the trouser ironing where that scene does not ship yet.</summary>
    private static SantaTailor.Hosting.GameRun WithTrouserIroning()
    {
        // Looks in the test's output folder, so the real scene is used as soon as it is there.
        var shipped = File.Exists(Path.Combine(AppContext.BaseDirectory, "Assets", "scenes", "IronSceneTrouser.yaml"));
        // One named object is enough for a scene here, because the test checks only the scene's
        // name and the state kept outside it.
        var scenes = shipped ? ScenesWith() : ScenesWith(("IronSceneTrouser", "objects:\n  - name: StandIn\n"));
        return SantaTailor.Hosting.GameRun.Start("DressUp_Scene", new SantaTailor.Hosting.GameOptions { Seed = 1, ScenesDir = scenes });
    }
}

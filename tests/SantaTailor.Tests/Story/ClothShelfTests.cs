/*
 * Plays the tailor's shop headless, taps rolls by their object names and reads the result from the
 * game's state and renderers. The tests cover the choice itself and how it carries into later
 * scenes, the immediate feedback, and the intro staying undisturbed. The last of these steps two
 * runs side by side and compares them frame by frame.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Story;

/// <summary>The rolls of cloth on the tailor's shelf: a tap chooses the cloth of the shirt and the trousers.</summary>
public sealed class ClothShelfTests
{
    /// <summary>
    /// The same seed for each run lets two of them be compared frame for frame.
    /// </summary>
    private static GameRun Start() => GameRun.Start("TailorScene", seed: 1);

    [Theory]
    [InlineData("no roll tapped", new int[0], "red")]
    [InlineData("the blue roll", new[] { 2 }, "blue")]
    [InlineData("the gold roll, then the stripes", new[] { 4, 5 }, "stripes")]
    public void A_tap_on_a_roll_chooses_its_cloth_for_the_garments_of_every_later_scene_and_the_last_tap_wins(string @case, int[] rolls, string cloth)
    {
        _ = @case;
        using var run = Start();
        run.Wait(1);
        foreach (var n in rolls) run.Tap($"Roll_{n}").Wait(0.5);

        Assert.Equal(cloth, GameManager.Of(run.World).Cloth.Name);
        // With no taps the glow rests on roll 1, the red one; otherwise it sits on the last roll
        // tapped.
        var chosen = rolls.Length > 0 ? rolls[^1] : 1;
        Assert.Equal(Flat(run.World.Find($"Roll_{chosen}")!), Flat(run.World.Find("Roll_Glow")!));

        // Each roll shows its own cloth whatever is chosen.
        for (var n = 1; n <= Cloth.All.Count; n++) Assert.Equal(Cloth.All[n - 1].Recolour, run.World.Find($"Roll_{n}")!.Renderer.Recolour);

        // The coat on the tailor's mannequin is of it at once, and the next scenes draw their garments in it: the
        // ironed shirt, and Santa's suit in the dressing room.
        foreach (var (scene, garment) in new[] { ("TailorScene", "Mannequin_Coat"), ("IronScene", "Shirt"), ("DressUp_Scene", "Body") })
        {
            // The shop is already open, and loading it again would hide whether the coat changes
            // at once.
            if (scene != "TailorScene") run.World.LoadScene(scene);
            run.Wait(0.1);
            var renderer = run.World.FindIncludingInactive(garment)!.Renderer;
            // Red is how the sprites are drawn, so it counts as no recolouring and the expected
            // name is null.
            Assert.Equal(cloth == "red" ? null : cloth, renderer.RecolourOf(renderer.Current!)?.Name);
        }

        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_choice_answers_at_once_with_sparkles_at_the_roll_a_sound_and_a_nod_of_the_tailor()
    {
        using var run = Start();
        var head = run.World.Find("Tailor")!.FindChild("Head")!;
        var standing = head.LocalPosition.Y;
        // The head's height is read before the tap, as the nod is measured against it 0.2 s after
        // the tap.
        run.Wait(1).Tap("Roll_3").Wait(0.2);

        var sparkles = run.World.Find("Roll_Sparkles")!;
        Assert.True(sparkles.Particles.AliveCount > 0, "sparkles burst");
        Assert.Equal(Flat(run.World.Find("Roll_3")!), Flat(sparkles));
        Assert.True(run.World.Find("roll_sparkle")!.Audio.IsPlaying, "the sparkle sounds");
        Assert.True(head.LocalPosition.Y < standing - 0.03f, "the tailor's head dips");
        // By 0.7 s after the tap the head must be back at its starting height, so the nod leaves
        // no offset.
        run.Wait(0.5);
        Assert.Equal(standing, head.LocalPosition.Y, 3);
    }

    [Fact]
    public void Taps_on_the_rolls_all_through_the_intro_leave_its_steps_as_they_were()
    {
        using var quiet = Start();
        using var tapped = Start();
        // Objects the intro moves, scales or plays: the customer, the arrow, speech bubbles,
        // footsteps and two voices.
        string[] watched = ["Character-Customer", "Next_Btn", "1_con_T", "1_con_C", "2_con_T", "2_con_C", "3_con_T", "3_con_C", "4_con_T", "walks", "1_T", "4_T"];
        while (tapped.Time < 44)
        {
            // The roll follows the whole second, wrapping at the number of cloths: at 3.2 s, with
            // five or more cloths, it is 3 + 1, Roll_4.
            tapped.Tap($"Roll_{(int)tapped.Time % Cloth.All.Count + 1}");
            for (var frame = 0; frame < 60; frame++)
            {
                tapped.Wait(1 / 60.0);
                // Brings the untouched run to the tapped run's own time, so the two stay level
                // even if a tap takes time itself.
                quiet.At(tapped.Time);
                foreach (var name in watched)
                {
                    var (a, b) = (quiet.World.Find(name)!, tapped.World.Find(name)!);
                    // Positions and scales must match exactly, without tolerance. Objects without
                    // an audio source give null on both sides and so agree.
                    Assert.True(a.LocalPosition == b.LocalPosition && a.LocalScale == b.LocalScale && a.Get<AudioSource>()?.IsPlaying == b.Get<AudioSource>()?.IsPlaying,
                        $"{name} at {tapped.Time:0.000} s: {b.LocalPosition} {b.LocalScale} against {a.LocalPosition} {a.LocalScale} without taps");
                }
            }
        }

        Assert.Empty(tapped.Errors);
    }

    private static Vector2 Flat(SceneObject o) => new(o.WorldPosition.X, o.WorldPosition.Y);
}

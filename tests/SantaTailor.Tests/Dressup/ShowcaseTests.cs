/*
 * Checks that the showcase scene dresses Santa from what GameManager remembers: the scarf as a
 * sprite, the cap and bag as numbers. The choices come either from taps in the dressing room or
 * from numbers set directly, and must be in place before LastScene loads. The last test covers the
 * order in which the scene starts and its sound and confetti.
 */
using System.Numerics;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Dressup.DressingRuns;

namespace SantaTailor.Tests.Dressup;

public sealed class ShowcaseTests
{
    private static string? SpriteOf(GameRun run, string name) => run.Renderer(name).Sprite?.Name;

    [Fact]
    public void After_the_dressing_room_Santa_wears_the_same_scarf_cap_and_bag_on_every_visit()
    {
        using var run = DressUp();
        run.ToScarfGrid().Tap("Staller_3").Wait(0.3).Send("Next_Btn").Wait(3);
        run.Tap("Cap_2").Wait(0.3).Send("Next_Btn").Wait(3);
        run.Tap("Bag_4").Wait(0.3);

        // The second visit shows that dressing Santa does not use up the choice.
        for (var visit = 0; visit < 2; visit++)
        {
            run.World.LoadScene("LastScene");
            run.Wait(0.2);
            Assert.Equal("LastScene", run.World.CurrentScene!.Name);
            Assert.Equal(("dressup/scarf_3", "dressup/cap_2", "dressup/bag_4"),
                (SpriteOf(run, "Staller_Active"), SpriteOf(run, "Cap_Active"), SpriteOf(run, "Bag_Active")));
        }

        // The scene logs the scarf's name once per visit, hence 2.
        Assert.Equal(2, run.LogLines.Count("dressup/scarf_3"));
    }

    /// <summary>
    /// Numbers count from 1: cap 1 gives cap_1 and bag 5 gives bag_5. 0 means none, and 6 or -1
    /// falls outside the five items and is treated the same way, without an error.
    /// </summary>
    [Theory]
    [InlineData("first and last items", 1, 5, "dressup/cap_1", "dressup/bag_5")]
    [InlineData("nothing chosen yet: his own hat", 0, 0, "dressup/santa_hat", null)]
    [InlineData("numbers past the lists: his own hat", 6, -1, "dressup/santa_hat", null)]
    public void Cap_and_bag_numbers_pick_from_the_lists_and_with_none_Santa_keeps_his_own_hat_and_gets_his_next_button(
        string name, int cap, int bag, string? capSprite, string? bagSprite)
    {
        _ = name;
        using var run = GameRun.Start("LastScene", seed: 1);
        (GameManager.Of(run.World).cap, GameManager.Of(run.World).bag) = (cap, bag);
        // The first load only serves to reach GameManager; the numbers take effect when the scene
        // starts again.
        run.World.LoadScene("LastScene");
        run.Wait(1 / 60.0);
        var start = run.Time;
        run.Wait(1 / 60.0);

        Assert.Equal((capSprite, bagSprite), (SpriteOf(run, "Cap_Active"), SpriteOf(run, "Bag_Active")));
        Assert.Null(SpriteOf(run, "Staller_Active"));
        Assert.Empty(run.Errors);

        run.At(start + 1.75);
        Near(new Vector2(3f, -1.5f), run.Local("Next_Btn"));
        run.Tap("Next_Btn").Wait(0.3);
        // 12 is the router number that sends the loading screen on to "Santa-Scene 3".
        Assert.Equal(12, NextScene.Of(run.World).Number);
        Assert.Equal("LoadingScene", run.World.CurrentScene!.Name);
    }

    [Fact]
    public void The_scarf_is_told_before_the_banner_and_Santa_laughs_in_a_burst_of_confetti()
    {
        using var run = FromMenu("LastScene");
        // FindIndex gives -1 when a line is missing, and the chained comparison then fails too.
        // The last banner is taken because the menu may have created one earlier.
        var toldAt = run.Trace.FindIndex(l => l.Contains("\"text\":\"None\""));
        var sceneAt = run.Trace.FindLastIndex(l => l.Contains("\"event\":\"scene\"") && l.Contains("LastScene"));
        var bannerAt = run.Trace.FindLastIndex(l => l.Contains("\"op\":\"banner.create\""));
        Assert.True(toldAt >= 0 && toldAt < sceneAt && sceneAt < bannerAt, "the scarf is told, the scene starts, then its banner");

        run.Wait(0.7);
        Assert.True(run.World.Find("ho")!.Audio.IsPlaying);
        Assert.True(run.World.Find("Confetti")!.Particles.AliveCount > 30);
    }
}

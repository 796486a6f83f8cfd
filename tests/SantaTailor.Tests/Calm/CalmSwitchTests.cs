/*
 * Covers where calm mode gets its setting: the switch in the parents' corner, the saved choice and
 * the system's wish. The first test starts the game three times on one data folder, so the
 * settings file alone carries the choice from run to run. The second feeds small kdeglobals files
 * to SystemMotion.
 */
using SantaTailor.Desktop;
using SantaTailor.Hosting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Calm;

public sealed class CalmSwitchTests
{
    [Fact]
    public void The_corner_switch_follows_the_system_until_pressed_then_keeps_the_choice_in_the_settings_file()
    {
        var data = Directory.CreateDirectory(TestFolders.For("calm-switch")).FullName;
        // The block ends this run before the next one opens the same data folder.
        using (var run = Corner(data, systemCalm: true))
        {
            Assert.True(run.World.Motion.Calm);
            Assert.Equal((true, false), Shown(run));

            run.Tap("Calm_Switch").Wait(0.5);

            Assert.False(run.World.Motion.Calm);
            Assert.Equal((false, true), Shown(run));
            // Read while the game is still running, so the press itself has to save the choice,
            // not the exit.
            Assert.Contains("\"calm\": 0", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
        }

        // The next start keeps the grown-ups' choice over the system's.
        using (var run = Corner(data, systemCalm: true))
        {
            Assert.False(run.World.Motion.Calm);
            Assert.Equal((false, true), Shown(run));
            run.Tap("Calm_Switch").Wait(0.5);
            Assert.True(run.World.Motion.Calm);
        }

        // The last press chose calm and the system now asks for none, so the saved choice must win
        // in this direction too.
        using var third = Corner(data, systemCalm: false);
        Assert.True(third.World.Motion.Calm);
        Assert.Empty(third.Errors);
    }

    /// <summary>
    /// Only a factor of 0 inside the [KDE] group counts: 0.5 there is merely another speed, and a 0
    /// under [Other] belongs to something else.
    /// </summary>
    [Theory]
    [InlineData("the slider at its far end", "[KDE]\nAnimationDurationFactor=0\n", true)]
    [InlineData("a slower speed", "[General]\nfoo=1\n[KDE]\nAnimationDurationFactor=0.5\n", false)]
    [InlineData("the key in another group", "[Other]\nAnimationDurationFactor=0\n[KDE]\nSingleClick=false\n", false)]
    [InlineData("no file", null, false)]
    public void KDE_asks_for_calm_when_its_animation_speed_is_at_instant(string name, string? kdeglobals, bool calm)
    {
        var config = Directory.CreateDirectory(TestFolders.For("kde-" + name.Replace(' ', '-'))).FullName;
        var file = Path.Combine(config, "kdeglobals");
        // The row without a file needs it to be really absent, so one left in the folder by an
        // earlier run is deleted.
        if (kdeglobals != null) File.WriteAllText(file, kdeglobals);
        else if (File.Exists(file)) File.Delete(file);

        Assert.Equal(calm, SystemMotion.KdeAnimationsOff(config, home: null));
    }

    private static GameRun Corner(string data, bool systemCalm)
    {
        var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", DataDir = data });
        run.World.Motion.SystemPrefersCalm = systemCalm;

        // The corner shows calm mode as it stands when it opens: open it again once the system has answered. The
        // switch is on the corner's family page.
        run.World.LoadSceneNow("ParentsCorner");
        // The waits let the page settle before the tab is pressed and again before a test looks at
        // the switch.
        return run.Wait(0.3).Tap("Tab_2").Wait(0.3);
    }

    /// <summary>
    /// Gives the On marker first, then the Off one. One of the two is hidden at any check here, so
    /// the search has to include inactive objects.
    /// </summary>
    private static (bool On, bool Off) Shown(GameRun run) =>
        (run.World.FindIncludingInactive("Calm_On")!.ActiveInHierarchy, run.World.FindIncludingInactive("Calm_Off")!.ActiveInHierarchy);
}

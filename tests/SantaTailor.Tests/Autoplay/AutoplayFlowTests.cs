/*
 * Lets the built-in player go through the shipped game. One test runs it inside a GameRun and
 * inspects the scenes and the log; the others start the whole program headless on damaged assets
 * and judge its exit code and error lines. For those, CopyOfShippedAssets makes a private copy,
 * the test overwrites one file in it, and only then does Autoplay run.
 */
using SantaTailor.Autoplay;
using SantaTailor.Hosting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Autoplay;

public sealed class AutoplayFlowTests
{
    /// <summary>
    /// At 23 fps a frame lasts about 43 ms instead of 17, so a step of the play that works only
    /// with short frames fails here.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(23f)]
    public void The_autoplay_plays_the_shipped_chain_from_the_menu_back_to_the_menu_through_the_loading_screen(float fps)
    {
        using var run = FlowScenes.StartShipped("Main", fps: fps);
        var autoplay = new AutoplayCommand();
        run.Do(autoplay);

        // Checked first, so a play that halts halfway fails with the player's own reason rather
        // than with a difference in the list of scenes.
        Assert.Null(autoplay.Stuck);
        Assert.Empty(run.Errors);
        WholeChain.AssertPlayed(run);
        Assert.Contains("Autoplay: close the advert", run.Log);

        // The camera came in three times, and the player never pressed it.
        Assert.DoesNotContain(run.Log, l => l.Contains("Camera_Btn", StringComparison.Ordinal) || l.StartsWith("Picture of", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_chain_with_a_damaged_scene_on_the_way_gives_up_at_the_menu_with_exit_1_and_its_fault_once()
    {
        var assets = CopyOfShippedAssets("damaged-chain");
        File.WriteAllText(Path.Combine(assets, "scenes", "IronScene.yaml"), "objects:\n  - name: Board\n    sprite: ironing/nothing\n");

        var (code, lines) = await Autoplay(assets);

        Assert.Equal(1, code);
        // Assert.Single fails on two matches as well as on none, which is what holds the fault to
        // one report.
        Assert.Single(lines, l => l.Contains("IronScene.yaml:3: sprite: no sprite \"ironing/nothing\"", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("error: Autoplay: back at the menu after \"Santa-Scene\" without finishing the chain", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_damaged_sound_recipe_leaves_the_game_playable_with_that_sound_silent_and_one_error_line()
    {
        var assets = CopyOfShippedAssets("damaged-recipe");
        var recipe = Path.Combine(assets, "sounds", "button_up.yaml");
        File.WriteAllText(recipe, "length: 0.2\nlayers:\n  - wave: squiggle\n");

        var (code, lines) = await Autoplay(assets);

        Assert.Equal(0, code);
        // Single also returns the one line it found, so the next check can tie it to the damaged
        // recipe and its third line.
        var error = Assert.Single(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.StartsWith($"error: {recipe}:3: ", error, StringComparison.Ordinal);
    }

    /// <summary>The game's assets, copied into a folder of the test run to be damaged.</summary>
    private static string CopyOfShippedAssets(string name)
    {
        var assets = TestFolders.For(name);
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder keeps the subfolders, which must exist
            // before File.Copy can write into them.
            var to = Path.Combine(assets, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }

        return assets;
    }

    /// <summary>The program run headless with the autoplay on those assets: its exit code and its standard error, by line (a minute at most).</summary>
    private static async Task<(int Code, string[] Lines)> Autoplay(string assets)
    {
        var stderr = new StringWriter();
        // Launcher.Run blocks, so it goes to another thread where WaitAsync can give up on it with
        // a TimeoutException. The data folder lies inside the copied assets, which keeps saved
        // settings apart from those of other runs.
        var code = await Task.Run(() => Launcher.Run(["--headless", "--autoplay", "--assets", assets, "--data-dir", Path.Combine(assets, "data")],
            TextWriter.Null, stderr, new StringReader(""))).WaitAsync(TimeSpan.FromMinutes(1));
        // On Windows a line may keep a trailing carriage return, so compare starts or fragments,
        // not whole lines.
        return (code, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

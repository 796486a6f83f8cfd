/*
 * Runs the whole program through Launcher.Run and judges it as a shell would, by exit code,
 * standard output and standard error. Launch supplies the fixture assets and a private data
 * folder, Script writes a script file, and GameAssets builds an asset folder that passes the check
 * so that a test can then damage it. The codes expected are 0 for a finished run, 1 for faults
 * found by check, and 2 for a command line or script that is refused.
 */
using System.Text.Json;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Hosting;

// The program runs the game, whose statics (ad manager, router, play state) belong to one run at a time.
public sealed class LauncherTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-launch-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made before each test, since Script writes straight into it and Dispose deletes it without
    /// asking whether it exists.
    /// </summary>
    public LauncherTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>Runs the program on the fixtures, with a data folder of the test's own.</summary>
    private (int Code, string Out, string Err) Launch(string stdin, params string[] args)
    {
        // The check verb accepts only --assets, so its arguments go through untouched. For the
        // rest the folders are added at the end, after the test's own arguments.
        var all = args.Length > 0 && args[0] == "check" ? args : [.. args, "--assets", Fixture.AssetsDir, "--data-dir", Path.Combine(temp, "data")];
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(all, stdout, stderr, new StringReader(stdin), Fixture.Scripts);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Script(string text)
    {
        // The name is fixed because the expected errors quote it, as in "script.txt:2". A second
        // call in the same test overwrites the first script.
        var path = Path.Combine(temp, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_headless_script_prints_its_trace_and_ends_with_end()
    {
        var (code, output, _) = Launch("", "--headless", "--scene", "Runner", "--fps", "23", "--script", Script("# press the pad\nwait 0.5\ntap Pad\ndump Pad \"Twin A\"\n"));

        Assert.Equal(0, code);
        // Each output line is a JSON object by itself, so the trace is split into lines and parsed
        // one by one.
        var lines = output.TrimEnd().Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("scene", lines[0].GetProperty("event").GetString());
        // The quoted name has to arrive as one name, "Twin A", although it contains a space.
        Assert.Equal(["Pad", "Twin A"], lines.Where(l => l.GetProperty("event").GetString() == "dump").Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("end", lines[^1].GetProperty("event").GetString());
        // At 23 frames a second, half a second is 11.5 frames, so the run cannot end exactly on
        // it. Three frames of room allow an end up to about 0.63 s.
        Assert.InRange(lines[^1].GetProperty("t").GetDouble(), 0.5, 0.5 + 3 / 23.0);
        Assert.True(File.Exists(Path.Combine(temp, "data", GameSetup.LogFileName)));
    }

    /// <summary>
    /// Here "-" stands for the reader handed to Launcher.Run, so the test needs no real console
    /// input.
    /// </summary>
    [Fact]
    public void A_script_can_come_from_standard_input()
    {
        var (code, output, _) = Launch("wait 0.1\ndump Pad\n", "--headless", "--scene", "Runner", "--script", "-");

        Assert.Equal(0, code);
        Assert.Contains("\"event\":\"dump\",\"name\":\"Pad\"", output);
    }

    [Theory]
    [InlineData("an object not there", "wait 0.1\ntap Nobody\n", "script.txt:2: no object \"Nobody\" in the scene")]
    [InlineData("an unknown command", "wait 1\n\njump Pad\n", "script.txt:3: unknown command \"jump\"")]
    [InlineData("a bad number", "wait soon\n", "script.txt:1: bad number \"soon\"")]
    [InlineData("a wait with no end", "wait 0.1\nwait 1e308\n", "script.txt:2: bad number \"1e308\" (seconds, 0 to 3600)")]
    [InlineData("a time past an hour", "at 3600.5\n", "script.txt:1: bad number \"3600.5\" (seconds, 0 to 3600)")]
    [InlineData("a wrong count of words", "drag Pad\n", "script.txt:1: expected \"drag NAME NAME2 S / drag NAME X Y S\"")]
    [InlineData("an unclosed quote", "tap \"Iron_Btn (1)\n", "script.txt:1: a quoted name is not closed")]
    [InlineData("an unknown key", "key home\n", "script.txt:1: unknown key \"home\"")]
    public void A_script_error_exits_2_naming_its_line(string name, string script, string message)
    {
        _ = name;
        var (code, output, error) = Launch("", "--headless", "--scene", "Runner", "--script", Script(script));

        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // A script with an error must not look like a finished run, even if lines before the bad
        // one were carried out.
        Assert.DoesNotContain("\"event\":\"end\"", output);
    }

    [Fact]
    public void A_script_of_more_than_its_bound_is_refused_whole_from_a_file_or_standard_input()
    {
        // A newline is one byte in UTF-8, so this text is exactly one byte over the bound. It
        // holds nothing but blank lines, which leaves its size as the only ground for refusal.
        var endless = new string('\n', (int)SantaTailor.Engine.FileKind.Script.MaxBytes + 1);
        var fromStdin = Launch(endless, "--headless", "--scene", "Runner", "--script", "-");
        var fromFile = Launch("", "--headless", "--scene", "Runner", "--script", Script(endless));

        Assert.Equal((2, 2), (fromStdin.Code, fromFile.Code));
        Assert.Contains("more than 8388608", fromStdin.Err);
        Assert.Contains("more than 8388608", fromFile.Err);
    }

    [Fact]
    public void A_game_that_quits_ends_the_run_with_exit_0()
    {
        // The script would wait 10 s, so an end near half a second shows that the scene's quit
        // stopped the run.
        var (code, output, _) = Launch("", "--headless", "--scene", "Quitter", "--script", Script("wait 10\n"));

        Assert.Equal(0, code);
        var lines = output.TrimEnd().Split('\n');
        var end = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.True(end.GetProperty("quit").GetBoolean());
        // The 0.02 s of room is a little more than one frame at 60 a second.
        Assert.InRange(end.GetProperty("t").GetDouble(), 0.5, 0.52);
        // The quit is traced as its own event, directly before the closing line.
        Assert.Equal("quit", JsonDocument.Parse(lines[^2]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_costs_one_warning_line_and_the_game_plays_on()
    {
        // With a plain file at this path, no folder can be made beneath it, whatever rights the
        // user has.
        File.WriteAllText(Path.Combine(temp, "a-file"), "");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Calls the launcher directly, because Launch would add a second --data-dir after this
        // one.
        var code = Launcher.Run(
            ["--headless", "--scene", "Runner", "--script", Script("wait 0.2\n"), "--assets", Fixture.AssetsDir, "--data-dir", Path.Combine(temp, "a-file", "data")],
            stdout, stderr, new StringReader(""), Fixture.Scripts);

        Assert.Equal(0, code);
        Assert.Contains("\"event\":\"end\"", stdout.ToString());
        var warning = Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("warning: cannot make the data folder", warning);
        Assert.EndsWith("the game keeps no saved data this time", warning);
    }

    /// <summary>
    /// The missing value is a real test of the parser: Launch appends --assets, so a word does
    /// follow --scene, and it must not be taken as the scene's name. The list in the first case
    /// names the fixture scenes, so adding one changes that text.
    /// </summary>
    [Theory]
    [InlineData("an unknown scene", new[] { "--headless", "--scene", "Nowhere" }, "no scene \"Nowhere\" (scenes: Quitter, Runner)")]
    [InlineData("an unknown option", new[] { "--fast" }, "unknown option \"--fast\"")]
    [InlineData("a missing value", new[] { "--scene" }, "--scene needs a value")]
    [InlineData("frames a second that are not a number", new[] { "--fps", "many" }, "--fps takes frames a second from 10 to 1000")]
    [InlineData("a seed that is not a whole number", new[] { "--seed=1.5" }, "--seed takes a whole number")]
    [InlineData("unknown ad settings", new[] { "--ads", "sometimes" }, "--ads: Unknown ad setting \"sometimes\"")]
    [InlineData("a script that is not there", new[] { "--headless", "--script", "no-such-script.txt" }, "cannot read the script")]
    [InlineData("a script that is a folder", new[] { "--headless", "--script", "." }, "the script \".\" is a folder, not a file")]
    public void A_bad_command_line_exits_2_with_a_message(string name, string[] args, string message)
    {
        _ = name;
        var (code, _, error) = Launch("", args);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Runs without the arguments Launch would append, so the line is exactly what a user types.
    /// The answer is a single line of advice with exit code 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "bench" }, "dotnet run -c Release --project bench/Game ")]
    [InlineData(new[] { "bench-window", "--report", "out.md" }, "dotnet run -c Release --project bench/Window")]
    public void The_benchmarks_named_first_on_the_line_answer_how_to_run_them_in_one_line(string[] args, string command)
    {
        var stderr = new StringWriter();
        var code = Launcher.Run(args, TextWriter.Null, stderr, new StringReader(""), Fixture.Scripts);

        Assert.Equal(2, code);
        var line = Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("santatailor: ", line);
        Assert.Contains(command, line);
    }

    /// <summary>A copy of the fixture assets with a plain scene file for every scene of the play order.</summary>
    private string GameAssets()
    {
        var dir = Path.Combine(temp, "assets");
        // Folders come first, since File.Copy does not create them. Replacing the root in each
        // path keeps the layout below it.
        foreach (var d in Directory.GetDirectories(Fixture.AssetsDir, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(Fixture.AssetsDir, dir, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(Fixture.AssetsDir, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(Fixture.AssetsDir, dir, StringComparison.Ordinal));
        // Written after the copy, so a fixture scene that shares a name with a row gives way to
        // the plain one.
        foreach (var row in SceneFrameTable.Rows) File.WriteAllText(Path.Combine(dir, "scenes", row.Scene + ".yaml"), StandIn(row));
        return dir;
    }

    /// <summary>A plain scene of a row: its script, and an empty object of each name the script looks up.</summary>
    private static string StandIn(SceneFrameTable.Row row) =>
        $"objects:\n  - name: Frame\n    scripts:\n      {row.Script.Name}: {{}}\n"
        + string.Concat(row.Objects.Distinct().Select(o => $"  - name: \"{o}\"\n"));

    /// <summary>
    /// The clean run first proves that the copied assets have no faults, so the two reported
    /// afterwards can only come from the two files added in between.
    /// </summary>
    [Fact]
    public void Check_exits_0_on_good_assets_and_1_listing_each_fault_otherwise()
    {
        var assets = GameAssets();
        var good = Launch("", "check", "--assets", assets);
        Assert.Equal((0, "check: all is well"), (good.Code, good.Out.Trim()));

        File.WriteAllText(Path.Combine(assets, "scenes", "Broken.yaml"), "objects:\n  - name: A\n    sprite: nothing\n");
        File.WriteAllText(Path.Combine(assets, "sprites", "torn.svg"), "<svg width='1' height='1'>");

        var (code, output, _) = Launch("", "check", "--assets", assets);
        Assert.Equal(1, code);
        Assert.Contains("Broken.yaml:3: sprite: no sprite \"nothing\"", output);
        Assert.Contains("torn.svg:1: not readable as XML", output);
        Assert.EndsWith("check: 2 faults", output.Trim());
    }

    [Fact]
    public void Check_lists_each_scene_of_the_play_order_without_a_file_and_an_empty_scene_file()
    {
        var assets = GameAssets();
        var scenes = Path.Combine(assets, "scenes");
        File.Delete(Path.Combine(scenes, "TailorScene.yaml"));
        File.Delete(Path.Combine(scenes, "LoadingScene.yaml"));
        // A lone comment makes a file that exists but holds no scene, which is reported
        // differently from a missing file.
        File.WriteAllText(Path.Combine(scenes, "IronScene.yaml"), "# to be drawn\n");

        var (code, output, _) = Launch("", "check", "--assets", assets);

        Assert.Equal(1, code);
        var lines = output.Trim().Split('\n');
        Assert.Contains(Path.Combine(scenes, "IronScene.yaml") + ":1: the scene file is empty", output);
        // Several ways lead to this scene, yet it must take up one line that names them all; two
        // missing files and one empty one therefore make 3 faults.
        var tailor = Assert.Single(lines, l => l.StartsWith(Path.Combine(scenes, "TailorScene.yaml") + ": no scene file", StringComparison.Ordinal));
        Assert.Contains("router number 1 opens it", tailor);
        Assert.Contains("the back key of \"Cutting_Shirt\" leads there", tailor);
        Assert.Single(lines, l => l.StartsWith(Path.Combine(scenes, "LoadingScene.yaml") + ": no scene file", StringComparison.Ordinal));
        Assert.Equal("check: 3 faults", lines[^1]);
    }

    [Fact]
    public void Check_reports_a_scene_file_at_odds_with_its_row_of_the_frame_table()
    {
        var assets = GameAssets();
        var scenes = Path.Combine(assets, "scenes");
        File.WriteAllText(Path.Combine(scenes, "Cutting_Trouser.yaml"), "objects:\n  - name: Frame\n    scripts:\n      Cutting_Shirt: {}\n");
        // Has the right script and the object "clicks" but no "Next_T", so only the absent name
        // may be reported.
        File.WriteAllText(Path.Combine(scenes, "Santa-Scene 2.yaml"), "objects:\n  - name: Frame\n    scripts:\n      SantaScene_2: {}\n  - name: clicks\n");

        var (code, output, _) = Launch("", "check", "--assets", assets);

        Assert.Equal(1, code);
        var lines = output.Trim().Split('\n');
        Assert.Contains($"{Path.Combine(scenes, "Cutting_Trouser.yaml")}:2: names the scene script Cutting_Shirt, but the frame table's row of \"Cutting_Trouser\" says CuttingScene", lines);
        Assert.Contains($"{Path.Combine(scenes, "Santa-Scene 2.yaml")}:2: SantaScene_2 looks up \"Next_T\", but the scene has no object of that name", lines);
        // One fault for each file: a scene with the wrong script is not also blamed for the
        // objects its proper script would look up.
        Assert.Equal("check: 2 faults", lines[^1]);
    }

    [Fact]
    public void The_shipped_assets_pass_the_check()
    {
        var stdout = new StringWriter();
        // Given neither --assets nor the fixture scripts, so the program checks its default assets
        // with its own scripts.
        var code = Launcher.Run(["check"], stdout, new StringWriter(), new StringReader(""));

        // Passes the output as the message, so a failure lists the faults and not just an exit
        // code.
        Assert.True(code == 0, stdout.ToString());
        Assert.Equal("check: all is well", stdout.ToString().Trim());
    }
}

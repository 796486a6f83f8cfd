/*
 * Runs the "sounds" command through Launcher.Run with captured output, then checks the exit code,
 * the error text and the WAV files it leaves. It also checks OutputPath.FileProblem, which judges
 * a report path before it is written. Exit code 0 means success, 1 that the work failed and 2 that
 * the command line was incomplete. Each test works under its own temp folder, which Dispose
 * removes.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

public sealed class SoundExportTests : IDisposable
{
    /// <summary>
    /// Only a name so far: the command has to make the folder itself, and tests that put files
    /// there first create it.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void The_sounds_command_writes_a_playable_wav_of_every_recipe()
    {
        var stdout = new StringWriter();
        var code = Launcher.Run(["sounds", temp, "--assets", Fixture.AssetsDir], stdout, new StringWriter(), new StringReader(""), Fixture.Scripts);

        Assert.Equal(0, code);
        var wav = File.ReadAllBytes(Path.Combine(temp, "beep.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The samples are read as 16-bit values after a 44-byte header, two bytes each: sample 0
        // at byte 44, sample 1 at byte 46.
        var samples = Enumerable.Range(0, (wav.Length - 44) / 2).Select(i => BitConverter.ToInt16(wav, 44 + (i * 2))).ToArray();
        // The peak must be clearly above silence and below full scale. The cast to int matters
        // because Math.Abs throws on the lowest short value, -32768.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 1000, short.MaxValue - 1);
        Assert.Contains("beep", stdout.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_sounds_command_needs_a_folder()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Launcher.Run(["sounds"], new StringWriter(), stderr, new StringReader("")));
        Assert.Contains("folder", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// {file} and {temp} stand for paths known only at run time; Fill puts them into both the
    /// target and the expected message.
    /// </summary>
    [Theory]
    [InlineData("sounds into a file", "sounds", "{file}", "sounds: cannot write the sounds: \"{file}\" is a file, not a folder")]
    [InlineData("sounds into a folder under a file", "sounds", "{file}/wav", "sounds: cannot write the sounds: the folder \"{file}/wav\" cannot be made")]
    [InlineData("sounds from assets without sounds", "sounds", "{temp}/wav", "sounds: no sounds folder in \"{temp}/empty\"")]
    public void The_sounds_command_given_a_place_it_cannot_write_says_so_in_one_line_before_any_work(string name, string verb, string target, string expected)
    {
        _ = name;
        Directory.CreateDirectory(Path.Combine(temp, "empty"));
        File.WriteAllText(Path.Combine(temp, "file"), "");
        // The slashes are turned last, so the ones inside the templates also match the system's
        // separator.
        string Fill(string s) => s.Replace("{file}", Path.Combine(temp, "file"), StringComparison.Ordinal).Replace("{temp}", temp, StringComparison.Ordinal).Replace('/', Path.DirectorySeparatorChar);
        // The expected text selects the assets: the row about a missing sounds folder gets the
        // empty folder, the others get the good assets, so that only the target is at fault.
        var assets = expected.Contains("no sounds folder", StringComparison.Ordinal) ? Path.Combine(temp, "empty") : Fixture.AssetsDir;
        string[] args = [verb, Fill(target), "--assets", assets];
        var stderr = new StringWriter();

        var code = Launcher.Run(args, new StringWriter(), stderr, new StringReader(""), Fixture.Scripts);

        Assert.Equal(1, code);
        // Single fails on a second line, which holds the command to one message for each failure.
        var line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(Fill(expected), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_is_checked_before_the_benchmark_runs_for_a_missing_folder_a_folder_in_its_place_and_a_good_place()
    {
        // The folder named is the parent of the report, not the report itself.
        Assert.Equal($"the folder \"{Path.Combine(temp, "no", "such")}\" does not exist", OutputPath.FileProblem(Path.Combine(temp, "no", "such", "performance.md")));
        Directory.CreateDirectory(temp);
        Assert.Equal($"\"{temp}\" is a folder, not a file", OutputPath.FileProblem(temp));
        Assert.Null(OutputPath.FileProblem(Path.Combine(temp, "performance.md")));
        // The check must only look: a trial file left behind at the good place would show up here.
        Assert.Empty(Directory.GetFiles(temp));
    }

    [Fact]
    public void A_damaged_recipe_is_named_by_file_and_line_and_the_other_sounds_are_still_written()
    {
        var assets = Path.Combine(temp, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "sounds"));
        foreach (var file in Directory.GetFiles(Path.Combine(Fixture.AssetsDir, "sounds"))) File.Copy(file, Path.Combine(assets, "sounds", Path.GetFileName(file)));
        // The bad wave name stands on the third line, hence ":3:" below. The name sorts before
        // beep.yaml, so giving up at the first bad recipe in name order would leave no beep.wav.
        File.WriteAllText(Path.Combine(assets, "sounds", "aa-broken.yaml"), "length: 0.2\nlayers:\n  - wave: squiggle\n");
        var stderr = new StringWriter();

        var code = Launcher.Run(["sounds", Path.Combine(temp, "wav"), "--assets", assets], new StringWriter(), stderr, new StringReader(""), Fixture.Scripts);

        // The exit code is 1 although the good sounds were written, so a caller can tell that the
        // export is incomplete.
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("aa-broken.yaml:3:", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(temp, "wav", "beep.wav")));
    }
}

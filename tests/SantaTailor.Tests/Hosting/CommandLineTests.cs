/*
 * Checks how CommandLine turns arguments into GameOptions, what it answers to bad ones, and that
 * its options are documented. TryParse reports failure through its result and an error text, so
 * the tests compare that text or show it when an assertion fails. The last test reads README.md
 * from the repository folder.
 */
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// The values "-" and "-7" must be taken as values although they begin with a dash. Comparing
    /// whole GameOptions also catches an option that sets a second property.
    /// </summary>
    [Fact]
    public void Every_option_sets_what_it_says_written_apart_or_with_an_equals_sign()
    {
        string[] args =
        [
            "--scene", "Tree-Decorate", "--headless", "--fps=30", "--script", "-", "--autoplay", "--seed", "-7",
            "--data-dir", "d", "--screenshots=shots", "--ads", "fail=2", "--mute", "--assets", "a",
        ];

        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(new GameOptions
        {
            Scene = "Tree-Decorate",
            Headless = true,
            Fps = 30,
            Script = "-",
            Autoplay = true,
            Seed = -7,
            DataDir = "d",
            ScreenshotDir = "shots",
            Ads = "fail=2",
            Mute = true,
            AssetsDir = "a",
        }, options);
    }

    [Theory]
    [InlineData("check takes only the assets", new[] { "check", "--mute" }, "check takes only --assets DIR, not \"--mute\"")]
    [InlineData("sounds needs its folder", new[] { "sounds", "--assets", "a" }, "sounds needs the folder to write the WAV files into")]
    [InlineData("a switch given a value is no option", new[] { "--mute=yes", "--fast" }, "unknown option \"--fast\"")]
    public void A_verb_takes_only_its_own_options(string name, string[] args, string message)
    {
        _ = name;
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_usage_and_the_readme_list_every_option()
    {
        var readme = File.ReadAllText(Path.Combine(TestFolders.Repo, "README.md"));
        foreach (var option in CommandLine.Options)
        {
            // A switch is listed by name alone. The space or backtick after it stops a longer
            // option from passing for a shorter one.
            var written = option.Value == null ? option.Name : option.Name + " " + option.Value;
            Assert.Contains("  " + written + " ", CommandLine.Usage);
            Assert.Contains("| `" + written + "` |", readme);
        }
    }
}

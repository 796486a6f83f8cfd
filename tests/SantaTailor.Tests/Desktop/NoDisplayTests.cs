using System.Diagnostics;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

/// <summary>Without a display the game says so in one line and how to run it, instead of crashing.</summary>
/// <remarks>With the window tests, never beside them: the X library's connecting is not safe on two threads at once.</remarks>
[Collection(nameof(WindowCollection))]
public sealed class NoDisplayTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "st-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData("not set", null, "no display was found (DISPLAY is not set)")]
    [InlineData("empty", "", "no display was found (DISPLAY is not set)")]
    [InlineData("no server there", ":4711", "no display was found (DISPLAY \":4711\" cannot be opened)")]
    [InlineData("not a display name", "nowhere:x", "no display was found (DISPLAY \"nowhere:x\" cannot be opened)")]
    public void A_display_that_cannot_be_had_is_named_with_the_reason(string @case, string? display, string why)
    {
        _ = @case;
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(why, DisplayCheck.Missing(display));
    }

    [Fact]
    public async Task The_game_without_a_display_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "santatailor.dll"), "--assets", DesktopFixtures.GameAssets, "--data-dir", data }) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not end");

        Assert.Equal(1, game.ExitCode);
        Assert.Equal("", await output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display was found", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("no display was found", File.ReadAllText(Path.Combine(data, "santatailor.log")));
    }
}

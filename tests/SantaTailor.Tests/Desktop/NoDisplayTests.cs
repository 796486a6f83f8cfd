/*
 * Starts the built game as a child process on Linux with no usable display and checks all it
 * leaves behind: the exit code, an empty standard output, one line on standard error and the same
 * message in its log. Each case gets its own data directory under the temp path, deleted
 * afterwards.
 */
using System.Diagnostics;
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

/// <summary>Without a display the game says so in one line and how to run it, instead of crashing.</summary>
[Collection(nameof(WindowCollection))]
public sealed class NoDisplayTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "st-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory is missing when the test returned early on another system, and deleting a
        // missing directory would throw.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData("no display named", null)]
    [InlineData("a display that does not answer", ":4711")]
    public async Task The_game_without_a_display_says_so_in_one_line_and_exits_1(string @case, string? display)
    {
        _ = @case;
        if (!OperatingSystem.IsLinux()) return;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "santatailor.dll"), "--assets", DesktopFixtures.GameAssets, "--data-dir", data }) info.ArgumentList.Add(a);
        // The child inherits the test runner's environment, so both variables must go first or it
        // could find a working display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) info.Environment["DISPLAY"] = display;
        using var game = Process.Start(info)!;
        // Reading of standard output starts before standard error is awaited; otherwise a child
        // that filled the unread pipe would block and neither side would go on.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not end");

        Assert.Equal(1, game.ExitCode);
        Assert.Equal("", await output);
        // Blank entries are dropped so that the closing newline does not count as a second line;
        // Single fails on none as well as on several.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display was found", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("no display was found", File.ReadAllText(Path.Combine(data, "santatailor.log")));
    }
}

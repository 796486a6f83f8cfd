/*
 * Drives the platform object of a running scene and checks that its requests appear as trace
 * lines, in call order, and reach the test machine.
 */
using SantaTailor.Engine;

namespace SantaTailor.Tests.Hosting;

/// <summary>What the game asks of the machine shows in the trace.</summary>
public sealed class PlatformTraceTests
{
    [Fact]
    public void Pages_quitting_and_the_pointer_shown_or_hidden_are_traced_in_order()
    {
        using var run = Fixture.Run("Runner");
        var platform = run.World.Platform;

        platform.OpenUrl("https://games.example.org/santas-tailor");
        // A file address leaves neither a trace line nor an entry in OpenedUrls.
        platform.OpenUrl("file:///etc/passwd");
        platform.CursorVisible = false;
        // Setting the value it already has must add no second cursor line.
        platform.CursorVisible = false;
        platform.CursorVisible = true;
        platform.Quit();

        // Each line is cut from the comma before "event", which drops the time and frame, so the
        // comparison covers only event, values and order.
        var asked = run.Trace.Where(l => l.Contains("\"event\":\"open\"") || l.Contains("\"event\":\"cursor\"") || l.Contains("\"event\":\"quit\""))
            .Select(l => l[(l.IndexOf("\"event\"", StringComparison.Ordinal) - 1)..])
            .ToList();
        Assert.Equal(
            [
                ",\"event\":\"open\",\"url\":\"https://games.example.org/santas-tailor\"}",
                ",\"event\":\"cursor\",\"visible\":false}",
                ",\"event\":\"cursor\",\"visible\":true}",
                ",\"event\":\"quit\"}",
            ],
            asked);
        Assert.Equal(["https://games.example.org/santas-tailor"], run.Machine.OpenedUrls);
        Assert.True(run.World.QuitRequested);
    }
}

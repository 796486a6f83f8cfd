/*
 * Builds a Markdown page of benchmark results in memory and writes it to disk at the end. Write
 * puts the window figures it is given into a table, with Mark flagging those that miss a goal,
 * then runs ChainBench itself to fill the headless section, so a call takes as long as that
 * benchmark. Machine describes the computer for the page's opening lines. Nothing reaches the file
 * until the whole page is ready, so an exception on the way there leaves an earlier report as it
 * was.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SantaTailor.Desktop;

namespace SantaTailor.Hosting;

/// <summary>
/// Writes <c>bench-window --report FILE</c>: a Markdown page with every shipped scene's figures in the window,
/// measured against the goals, the headless figures of <c>bench</c> over the same scenes and the autoplay chain,
/// and the machine it all ran on.
/// </summary>
public static class PerformanceReport
{
    /// <summary>
    /// The goals appear both in the page's text and in the checks of each row, so a change here
    /// moves both.
    /// </summary>
    private const double RatioGoal = 1.2;
    private const double P99Goal = 8;
    private const double FirstLoadGoal = 150;
    private const double CachedLoadGoal = 10;

    public static void Write(string path, string assets, IReadOnlyList<DesktopBench.SceneFigures> scenes)
    {
        var inv = CultureInfo.InvariantCulture;
        var page = new StringBuilder();
        page.AppendLine("# Performance");
        page.AppendLine();
        page.AppendLine("Made by `dotnet run -c Release --project src/SantaTailor -- bench-window --report docs/performance.md`");
        page.AppendLine(inv, $"on {DateTime.UtcNow:yyyy-MM-dd}, on {Machine()}.");
        page.AppendLine();
        page.AppendLine("## In the window (vsync off)");
        page.AppendLine();
        page.AppendLine(inv, $"Frame CPU time against a bare raylib loop drawing the same sprites (goal: within {RatioGoal}x, p99 under {P99Goal} ms),");
        page.AppendLine(inv, $"bytes allocated a frame in steady play (goal 0), and loading the scene the first time (its pictures rasterised, goal");
        page.AppendLine(inv, $"under {FirstLoadGoal} ms) and again (goal under {CachedLoadGoal} ms). A figure that misses its goal is marked with a cross.");
        page.AppendLine("The bare loop draws the scene's sprites and particles only; the game's frame also draws its texts (speech, the");
        page.AppendLine("percentage, the parents' labels) and the advert banner, which is most of what it costs beyond the bare loop. In play the");
        page.AppendLine("first load of a scene happens while the loading screen fills, on worker threads.");
        if (DesktopBench.FirstFrameSeconds is { } first)
        {
            page.AppendLine();
            // This goal has no constant: the 1.5 in the check and the one in the text must change
            // together.
            page.AppendLine(inv, $"From the start of the process to the first drawn frame of the window: {first:0.000} s{Mark(first < 1.5)} (goal under 1.5 s).");
        }
        page.AppendLine();
        page.AppendLine("| scene | sprites | frame median | bare loop | ratio | p99 | allocated a frame | first load | load again |");
        page.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in scenes)
        {
            // The floor keeps a bare median of zero from dividing by zero. Mark sees the unrounded
            // ratio, so 1.204 prints as 1.20x and still gets a cross.
            var ratio = s.Median / Math.Max(s.BareMedian, 1e-6);
            page.AppendLine(inv,
                $"| {s.Scene} | {s.Quads} | {s.Median:0.000} ms | {s.BareMedian:0.000} ms | {ratio:0.00}x{Mark(ratio <= RatioGoal)} | {s.P99:0.000} ms{Mark(s.P99 < P99Goal)} | {s.AllocatedMedian:0} B{Mark(s.AllocatedMedian == 0)} | {s.FirstLoad:0.0} ms{Mark(s.FirstLoad < FirstLoadGoal)} | {s.CachedLoad:0.0} ms{Mark(s.CachedLoad < CachedLoadGoal)} |");
        }

        page.AppendLine();
        page.AppendLine("## Headless (`bench`)");
        page.AppendLine();
        page.AppendLine("```");
        var headless = new StringWriter();
        ChainBench.Run(assets, headless);
        page.Append(headless);
        page.AppendLine("```");
        File.WriteAllText(path, page.ToString());
        Console.WriteLine($"bench-window: the report is in {path}");
    }

    /// <summary>
    /// The caller decides whether the limit itself passes: a ratio of exactly 1.2 does, a p99 of
    /// exactly 8 ms does not.
    /// </summary>
    private static string Mark(bool met) => met ? "" : " ✗";

    private static string Machine()
    {
        var cpu = "an unknown processor";
        try
        {
            // A system without this file raises an IOException, and the processor stays unknown.
            // From "model name : X" the part after the first colon is kept, trimmed.
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line != null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"display {d}" : "no display";
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}, {display}";
    }
}

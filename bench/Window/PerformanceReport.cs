using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SantaTailor.Desktop;

namespace SantaTailor.Hosting;

/// <summary>
/// Writes <c>bench-window --report FILE</c>: a Markdown page with every shipped scene's figures in the window,
/// measured against the goals, every scene switch of the chain, the headless figures of <c>bench</c> over the same scenes and the autoplay chain,
/// and the machine it all ran on.
/// </summary>
public static class PerformanceReport
{
    private const double RatioGoal = 1.2;
    private const double P99Goal = 8;
    private const double FirstLoadGoal = 150;
    private const double CachedLoadGoal = 10;
    private const double SwitchGoal = 33;

    public static void Write(string path, string assets, IReadOnlyList<DesktopBench.SceneFigures> scenes, DesktopBench.IdleFigures idle, IReadOnlyList<SceneSwitches.SwitchTiming> switches,
        StartupBench.Figures first)
    {
        var inv = CultureInfo.InvariantCulture;
        var page = new StringBuilder();
        page.AppendLine("# Performance");
        page.AppendLine();
        page.AppendLine("Made by `dotnet run -c Release --project bench/Window -- --report docs/performance.md`");
        page.AppendLine(inv, $"on {DateTime.UtcNow:yyyy-MM-dd}, on {Machine()}.");
        page.AppendLine();
        page.AppendLine("## In the window (vsync off)");
        page.AppendLine();
        page.AppendLine(inv, $"Frame CPU time (goal: within {RatioGoal}x of the bare loop, p99 under {P99Goal} ms), bytes allocated a frame in steady play");
        page.AppendLine(inv, $"(goal 0), and loading the scene the first time (its pictures rasterised, goal under {FirstLoadGoal} ms) and again (goal under");
        page.AppendLine(inv, $"{CachedLoadGoal} ms). A figure that misses its goal is marked with a cross.");
        page.AppendLine();
        page.AppendLine("The bare loop draws the very quads of the game's frames: every quad the game hands to the GPU (sprites, particles,");
        page.AppendLine("texts, the advert banner) is recorded, 60 frames at a time, and each block of frames is drawn again by a plain SDL");
        page.AppendLine("loop with no world, no sorting and no lookups. The ratio is what the engine costs on top of drawing. Each scene is");
        page.AppendLine("played for 0.3 s before it is timed (its texts are then drawn from the text atlas), the first one 2 s longer, for the");
        page.AppendLine(inv, $"code to be compiled in full; then {scenes.Max(s => s.Frames)} of its frames are timed, and as many bare. The scene files are read ahead on a worker thread while the window opens, as the game");
        page.AppendLine("does, so a first load is mostly rasterising pictures; in play it happens while the loading screen fills.");
        if (DesktopBench.Renderer.Length > 0)
        {
            page.AppendLine();
            page.AppendLine(inv, $"Both loops draw through SDL's renderer, here its \"{DesktopBench.Renderer}\" driver.");
        }
        page.AppendLine();
        page.AppendLine("## First frame");
        page.AppendLine();
        page.AppendLine(inv, $"From starting the built game (`tools/dist linux-x64`) to its first frame on the screen, against a bare SDL window");
        page.AppendLine(inv, $"started the same way (SDL's video, a window of the game's size, its renderer with vsync, one cleared frame), each a");
        page.AppendLine(inv, $"fresh process, the two in turn; the median of {first.Runs} starts each (the machine is shared). Cold is a family's first");
        page.AppendLine(inv, $"start (every picture drawn afresh), warm the next (pictures read from the disk cache). Goal: within {StartupBench.Goal:0.0}x the bare window's.");
        page.AppendLine();
        page.AppendLine("| program | first frame | against the bare window |");
        page.AppendLine("|---|---:|---:|");
        page.AppendLine(inv, $"| bare SDL window | {StartupBench.Seconds(first.Bare)} | 1.00x |");
        page.AppendLine(inv, $"| the game, cold | {StartupBench.Seconds(first.Cold)} | {StartupBench.Ratio(first.Cold, first.Bare)}{Mark(Within(first.Cold, first.Bare, StartupBench.Goal))} |");
        page.AppendLine(inv, $"| the game, warm | {StartupBench.Seconds(first.Warm)} | {StartupBench.Ratio(first.Warm, first.Bare)}{Mark(Within(first.Warm, first.Bare, StartupBench.Goal))} |");
        page.AppendLine();
        page.AppendLine("| scene | quads a frame | frame median | bare loop | ratio | p99 | allocated a frame | first load | load again |");
        page.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in scenes)
        {
            var ratio = s.Median / Math.Max(s.BareMedian, 1e-6);
            page.AppendLine(inv,
                $"| {s.Scene} | {s.Quads} | {s.Median:0.000} ms | {s.BareMedian:0.000} ms | {ratio:0.00}x{Mark(ratio <= RatioGoal)} | {s.P99:0.000} ms{Mark(s.P99 < P99Goal)} | {s.AllocatedMedian:0} B{Mark(s.AllocatedMedian == 0)} | {s.FirstLoad:0.0} ms{Mark(s.FirstLoad < FirstLoadGoal)} | {s.CachedLoad:0.0} ms{Mark(s.CachedLoad < CachedLoadGoal)} |");
        }

        page.AppendLine();
        page.AppendLine("## Scene switches (vsync on)");
        page.AppendLine();
        page.AppendLine(inv, $"The whole chain played by the built-in player in the window, as a child plays it, on the game's first run (an empty");
        page.AppendLine(inv, $"cache of pictures). For each switch, the longest of the frame that opens the next scene and the two that first draw");
        page.AppendLine(inv, $"it, from one frame's start to the next's (goal under {SwitchGoal} ms: two frames at 60 a second), and the game's work in it.");
        page.AppendLine();
        page.AppendLine("| from | to | longest frame | work in it |");
        page.AppendLine("|---|---|---:|---:|");
        foreach (var s in switches)
        {
            page.AppendLine(inv, $"| {s.From} | {s.To} | {s.FrameMs:0.0} ms{Mark(s.FrameMs < SwitchGoal)} | {s.WorkMs:0.0} ms |");
        }

        page.AppendLine();
        page.AppendLine("## Left open");
        page.AppendLine();
        page.AppendLine(inv, $"The menu played as the game plays it (vsync on, and a frame limiter at the display's rate where the display does not");
        page.AppendLine(inv, $"pace the frames, as a virtual screen does not) for {idle.Seconds:0} s: {idle.FramesPerSecond:0.0} frames a second, and the whole process (the");
        page.AppendLine(inv, $"renderer's own threads included) used {idle.CoreShare * 100:0} % of one core{Mark(idle.CoreShare < IdleGoal)} (goal under {IdleGoal * 100:0} %), of which the game's own");
        page.AppendLine(inv, $"thread {idle.MainThreadShare * 100:0} %. Where the renderer is software OpenGL (no graphics card, as on this machine), its threads draw every");
        page.AppendLine("pixel of every frame on the processor, and that is most of the rest; with a graphics card that work is the card's.");
        page.AppendLine();
        page.AppendLine("## Headless (`bench/Game`)");
        page.AppendLine();
        page.AppendLine("```");
        var headless = new StringWriter();
        ChainBench.Run(assets, headless);
        page.Append(headless);
        page.AppendLine("```");
        File.WriteAllText(path, page.ToString());
        Console.WriteLine($"bench/Window: the report is in {path}");
    }

    /// <summary>A share of one core that an idle menu may take.</summary>
    private const double IdleGoal = 0.5;

    private static string Mark(bool met) => met ? "" : " ✗";

    private static bool Within(double? value, double? reference, double times) => value is { } v && reference is { } r && v <= r * times;

    private static string Machine()
    {
        var cpu = "an unknown processor";
        try
        {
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

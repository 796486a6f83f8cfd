/*
 * Turns figures already measured by the window's benchmarks into one Markdown page, judging them
 * against goals as it prints them. WindowBench.Run sets LoadAtStart before its first benchmark and
 * calls Write after the last, so the page can quote the machine's load at both ends. Write builds
 * the text in memory from top to bottom, runs the headless chain benchmark itself for the closing
 * section, and then saves the page in one go. The small helpers share one convention: a figure
 * that could not be measured prints as a dash, and a missed goal puts a cross beside the figures.
 */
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
    /// <summary>
    /// A factor, not milliseconds. It judges both the scenes' median frames and the processor share
    /// of the menu left open, and the page's prose prints it too, so a change here moves the marks
    /// and the text together.
    /// </summary>
    private const double RatioGoal = 1.2;
    /// <summary>
    /// Milliseconds, compared with a strict less-than: a p99 of exactly 8 gets a cross.
    /// </summary>
    private const double P99Goal = 8;
    private const double FirstLoadGoal = 150;
    private const double CachedLoadGoal = 10;
    /// <summary>
    /// Milliseconds: two frames at 60 a second last 33.3. The page explains the number in those
    /// words, so that sentence has to change with it.
    /// </summary>
    private const double SwitchGoal = 33;

    /// <summary>
    /// Needs the figures complete, since it only formats them; WindowBench.Run returns before this
    /// call when a part gives null. The call is not quick, because the headless benchmark runs
    /// inside it.
    /// </summary>
    public static void Write(string path, string assets, IReadOnlyList<DesktopBench.SceneFigures> scenes, DesktopBench.IdleFigures idle, IReadOnlyList<SceneSwitches.SwitchTiming> switches,
        Built built)
    {
        // Passed to the lines that hold figures so that the page reads the same under any system
        // locale: 1.25 stays 1.25 and never becomes 1,25.
        var inv = CultureInfo.InvariantCulture;
        var page = new StringBuilder();
        page.AppendLine("# Performance");
        page.AppendLine();
        page.AppendLine("Made by `dotnet run -c Release --project bench/Window -- --report docs/performance.md`");
        // The date is in UTC, so near midnight it can differ from the local one. The invariant
        // culture also keeps the year in the Gregorian calendar.
        page.AppendLine(inv, $"on {DateTime.UtcNow:yyyy-MM-dd}, on {Machine()}.");
        // Both readings are needed, or the sentence is left out; the second is not attempted when
        // the first is null. It is taken here, before the headless benchmark below, so that
        // benchmark's own load is not in it.
        if (LoadAtStart is { } before && Load() is { } after)
        {
            page.AppendLine(inv, $"The machine is shared: its load (runnable threads, the mean of a minute) was {before:0.0} as the run began and {after:0.0} as it ended,");
            page.AppendLine(inv, $"on {Environment.ProcessorCount} cores; the game and the bare loop are timed in turn, so both meet the same load.");
        }

        page.AppendLine();
        page.AppendLine("## In the window (vsync off)");
        page.AppendLine();
        page.AppendLine(inv, $"Frame CPU time (goal: within {RatioGoal}x of the bare loop, p99 under {P99Goal} ms), bytes allocated a frame in steady play");
        page.AppendLine(inv, $"(goal 0), and loading the scene the first time (its pictures rasterised, goal under {FirstLoadGoal} ms) and again (goal under");
        page.AppendLine(inv, $"{CachedLoadGoal} ms). A figure that misses its goal is marked with a cross.");
        page.AppendLine();
        page.AppendLine("The bare loop draws the very quads of the game's frames: every quad the game hands to the GPU (sprites, particles,");
        page.AppendLine("texts, the advert banner) is recorded, 60 frames at a time, and each block of frames is drawn again by a plain SDL");
        page.AppendLine("loop of the benchmark's own, none of the game's code in it: it reads the window's events, clears, and draws each quad");
        page.AppendLine("with SDL's `SDL_RenderTextureAffine` (its tint as the texture's colour), as a program written straight on SDL would.");
        page.AppendLine("The ratio is what the engine costs on top of drawing. The batches are the renderer's draw calls the game's quads");
        page.AppendLine("go in (a run of quads of one texture is one call; a scene's sprites share the pages of the sprite atlas, its texts the");
        page.AppendLine("text atlas). The median, the p99 of both, and each scene's largest");
        page.AppendLine("allocation in a frame are given. Each scene is");
        page.AppendLine("played for 0.3 s before it is timed (its texts are then drawn from the text atlas), the first one 2 s longer, for the");
        // One number speaks for the whole table, so the largest frame count among the scenes is
        // quoted.
        page.AppendLine(inv, $"code to be compiled in full; then {scenes.Max(s => s.Frames)} of its frames are timed, and as many bare. The scene files are read ahead on a worker thread while the window opens, as the game");
        page.AppendLine("does, so a first load is mostly rasterising pictures; in play it happens while the loading screen fills.");
        // With no driver name known, the paragraph is dropped rather than printed with empty
        // quotes.
        if (DesktopBench.Renderer.Length > 0)
        {
            page.AppendLine();
            page.AppendLine(inv, $"Both loops draw through SDL's renderer, here its \"{DesktopBench.Renderer}\" driver.");
        }
        page.AppendLine();
        page.AppendLine("| scene | quads a frame | batches a frame | frame median | bare loop | ratio | p99 | bare p99 | allocated a frame | largest allocation | first load | load again |");
        page.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in scenes)
        {
            // The floor of 1e-6 ms keeps a bare median of zero from dividing by zero. The mark
            // below tests the unrounded ratio, so 1.204 prints as 1.20x and still gets a cross.
            var ratio = s.Median / Math.Max(s.BareMedian, 1e-6);
            // The cells must stay in the order and number of the header above. The ratio may equal
            // its goal, while the times must be under theirs. Allocation is held to zero twice, by
            // the median and by the largest frame, so a single allocating frame is enough for a
            // cross in the second.
            page.AppendLine(inv,
                $"| {s.Scene} | {s.Quads} | {s.Batches:0.#} | {s.Median:0.000} ms | {s.BareMedian:0.000} ms | {ratio:0.00}x{Mark(ratio <= RatioGoal)} | {s.P99:0.000} ms{Mark(s.P99 < P99Goal)} | {s.BareP99:0.000} ms | {s.AllocatedMedian:0} B{Mark(s.AllocatedMedian == 0)} | {s.AllocatedMax:0} B{Mark(s.AllocatedMax == 0)} | {s.FirstLoad:0.0} ms{Mark(s.FirstLoad < FirstLoadGoal)} | {s.CachedLoad:0.0} ms{Mark(s.CachedLoad < CachedLoadGoal)} |");
        }

        page.AppendLine();
        page.AppendLine("## The built game");
        page.AppendLine();
        page.AppendLine(inv, $"The Linux build to hand out (`tools/dist linux-x64`, Native AOT), each run a fresh process, against a bare SDL window");
        page.AppendLine(inv, $"of the benchmark's own (none of the game's code): the time to the first frame on the screen, the memory after the");
        page.AppendLine(inv, $"whole chain, and what a camera picture costs the window. The bare windows are this benchmark started again in a");
        page.AppendLine(inv, $"mode of its own (a .NET program compiled as it starts, as a plain C# program on SDL is). A figure that misses its");
        page.AppendLine(inv, $"goal is marked with a cross.");
        page.AppendLine();
        page.AppendLine("| figure | the game | bare SDL window | ratio | goal |");
        page.AppendLine("|---|---:|---:|---:|---|");
        // StartupBench sorts the times and takes the middle one: of nine starts, the fifth.
        var first = built.First;
        // Cold and warm starts are both divided by the same bare median. With 1.2 s against 0.8 s
        // the row shows 1.50x and no cross, as 1.2 is within 0.8 times 2. When the build could not
        // be started, the row shows dashes and a cross.
        page.AppendLine(inv, $"| first frame, cold (a family's first start: every picture drawn afresh) | {StartupBench.Seconds(first.Cold)} | {StartupBench.Seconds(first.Bare)} | {StartupBench.Ratio(first.Cold, first.Bare)}{Mark(Within(first.Cold, first.Bare, StartupBench.Goal))} | within {StartupBench.Goal:0.0}x |");
        page.AppendLine(inv, $"| first frame, warm (pictures from the disk cache) | {StartupBench.Seconds(first.Warm)} | {StartupBench.Seconds(first.Bare)} | {StartupBench.Ratio(first.Warm, first.Bare)}{Mark(Within(first.Warm, first.Bare, StartupBench.Goal))} | within {StartupBench.Goal:0.0}x |");
        var m = built.Memory;
        // The ratio and its mark use the last readings; the peaks are shown but not judged.
        page.AppendLine(inv, $"| memory after the whole chain (the bare window: the {m.Pictures} pictures the chain drew, scene by scene, {m.Scenes} scenes, holding a scene's and the one's before) | {Megabytes(m.Game)} (peak {Megabytes(m.GamePeak)}) | {Megabytes(m.Bare)} (peak {Megabytes(m.BarePeak)}) | {Ratio(m.Game, m.Bare)}{Mark(Within(m.Game, m.Bare, MemoryBench.Goal))} | within {MemoryBench.Goal:0.0}x |");
        var c = built.Camera;
        // The press's own frame is one of FramesAPicture, hence the minus one. The ratio cell is
        // left empty because the goal is a limit in milliseconds, and the mark stands in the
        // goal's cell because the verdict weighs the longest frame and the work together.
        page.AppendLine(inv, $"| a camera picture ({c.Saved} of {c.Pictures} saved in {c.Scene}, some pressed twice quickly): the press's frame and the {CameraBench.FramesAPicture - 1} after it, longest, and the frames that missed | {c.LongestFrame:0.0} ms ({c.LongestWork:0.0} ms of work), {c.Missed} of {c.Timed} missed | {c.MedianFrame:0.0} ms (the game's frames without one), {c.MissedWithout} of {c.TimedWithout} missed | | no frame over {CameraBench.GoalMs:0.0} ms{Mark(!CameraBench.Misses(c.LongestFrame, c.LongestWork))} |");
        page.AppendLine();
        page.AppendLine(inv, $"The first frames are the median of {first.Runs} starts of each, the game's and the bare window's taken in turn (the machine is shared).");
        page.AppendLine(inv, $"A picture's frame counts as met when its work fits in the display's period and the frame is not longer than the period and a tenth;");
        page.AppendLine(inv, $"the pictures are taken in the benchmark's own process (the game compiled as it starts) with the camera button, and its flash fades over the frames timed.");
        page.AppendLine(inv, $"The memory is each process's resident memory, its last reading before it ends (the game back at its menu) and its highest.");
        page.AppendLine(inv, $"The bare window plays the pictures the game's chain left in its disk cache as a plain SDL program would play the chain: scene");
        page.AppendLine(inv, $"by scene (the pictures the game wrote in one burst, with the small bursts after them: a picture wanted at another size),");
        page.AppendLine(inv, $"each scene's uploaded as it comes, one a frame, drawn with the scene before's for a second, and those of the scene before last destroyed.");
        page.AppendLine(inv, $"The game lets go of a picture's pixels once they are on the GPU and in the disk cache, and on Linux has the C library give large");
        page.AppendLine(inv, $"freed blocks back to the system at once, so the pictures of scenes left behind do not stay resident.");

        page.AppendLine();
        page.AppendLine("## Scene switches (vsync on)");
        page.AppendLine();
        page.AppendLine(inv, $"The whole chain played by the built-in player in the window, as a child plays it, on the game's first run (an empty");
        page.AppendLine(inv, $"cache of pictures). For each switch, the longest of the frame that opens the next scene and the two that first draw");
        page.AppendLine(inv, $"it, from one frame's start to the next's (goal under {SwitchGoal} ms: two frames at 60 a second), and the game's work in it");
        page.AppendLine(inv, $"(the built-in player's own planning is timed apart, not counted as the game's). As each scene starts, the memory of");
        page.AppendLine(inv, $"the process (the benchmark's, which runs the game compiled as it starts): resident in all, the managed heap, the sprites' textures.");
        page.AppendLine();
        page.AppendLine("| from | to | longest frame | work in it | resident | managed | textures |");
        page.AppendLine("|---|---|---:|---:|---:|---:|---:|");
        // Rows follow the order of play, one for each change of scene that SceneSwitches saw. The
        // time runs from one frame's start to the next's, so it includes the wait for the display,
        // which the work does not.
        foreach (var s in switches)
        {
            page.AppendLine(inv, $"| {s.From} | {s.To} | {s.FrameMs:0.0} ms{Mark(s.FrameMs < SwitchGoal)} | {s.WorkMs:0.0} ms | {s.Memory.Resident:0} MB | {s.Memory.Managed:0} MB | {s.Memory.Textures:0} MB |");
        }

        page.AppendLine();
        page.AppendLine("## Left open");
        page.AppendLine();
        page.AppendLine(inv, $"The menu played as the game plays it (vsync on; the frame limiter at the display's rate only where the display does");
        page.AppendLine(inv, $"not pace the frames: here the virtual screen does, each frame waiting a median {idle.PresentMs:0.0} ms for it) for {idle.Seconds:0} s: {idle.FramesPerSecond:0.0} frames a second.");
        // The shares are fractions of one core, so 0.25 prints as 25 %, and several busy threads
        // can take the process above 100 %.
        page.AppendLine(inv, $"The whole process (the renderer's own threads included) used {idle.CoreShare * 100:0} % of one core, of which the game's own thread");
        page.AppendLine(inv, $"{idle.MainThreadShare * 100:0} %; the bare loop drawing the menu's quads the same way, paced the same, {idle.BareCoreShare * 100:0} %:");
        // The printed ratio has a floor under its divisor, but the mark multiplies instead of
        // dividing. Shares of 0.11 and 0.10 print 1.10x and pass, as 0.11 is below 0.12.
        page.AppendLine(inv, $"{idle.CoreShare / Math.Max(idle.BareCoreShare, 1e-6):0.00}x{Mark(idle.CoreShare <= idle.BareCoreShare * RatioGoal)} (goal: within {RatioGoal}x of the bare loop). Where the renderer is software OpenGL (no");
        page.AppendLine("graphics card, as on this machine), its threads draw every pixel of every frame on the processor, and that is most of");
        page.AppendLine("both; with a graphics card that work is the card's.");
        page.AppendLine();
        page.AppendLine("## Headless (`bench/Game`)");
        page.AppendLine();
        page.AppendLine("```");
        // The chain benchmark writes to a TextWriter, so its output is caught here and placed
        // inside the code fence, where its line breaks and spacing survive Markdown.
        var headless = new StringWriter();
        ChainBench.Run(assets, headless);
        page.Append(headless);
        page.AppendLine("```");
        // Replaces an existing page only now, so a failure further up leaves the old one
        // untouched. A missing folder is not created; the exception goes to WindowBench.Run, which
        // reports it and returns 1.
        File.WriteAllText(path, page.ToString());
        Console.WriteLine($"bench/Window: the report is in {path}");
    }

    /// <summary>What was measured of the built game.</summary>
    public sealed record Built(StartupBench.Figures First, MemoryBench.Figures Memory, CameraBench.Figures Camera);

    /// <summary>
    /// Takes a value already in megabytes and rounds it to a whole number: 312.6 gives 313 MB.
    /// </summary>
    private static string Megabytes(double? mb) => mb is { } v ? string.Create(CultureInfo.InvariantCulture, $"{v:0} MB") : "-";

    /// <summary>
    /// A reference of zero gives a dash as a missing one does, which avoids an infinite ratio; 300
    /// against 200 gives 1.50x.
    /// </summary>
    private static string Ratio(double? value, double? reference) =>
        value is { } v && reference is { } r && r > 0 ? string.Create(CultureInfo.InvariantCulture, $"{v / r:0.00}x") : "-";

    /// <summary>
    /// The cross brings its own leading space, so callers append it straight after a figure.
    /// </summary>
    private static string Mark(bool met) => met ? "" : " ✗";

    /// <summary>
    /// False when either value is null, so an unmeasured figure counts as a missed goal. The limit
    /// itself passes.
    /// </summary>
    private static bool Within(double? value, double? reference, double times) => value is { } v && reference is { } r && v <= r * times;

    /// <summary>The machine's load as the benchmark began (<see cref="Load"/>), for the page.</summary>
    public static double? LoadAtStart { get; set; }

    /// <summary>The system's load average over the last minute; null where it cannot be read.</summary>
    public static double? Load()
    {
        try
        {
            // The file holds one line such as "0.42 0.35 0.30 1/523 12345", whose first field is
            // the one-minute average. The kernel writes it with a point, hence the invariant
            // parse.
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Systems without /proc end up here, since a missing file is an IOException; the page
            // then says nothing of load.
            return null;
        }
    }

    private static string Machine()
    {
        // Stays in place when the file is missing or unreadable, or has no "model name" line, so
        // the page is still written.
        var cpu = "an unknown processor";
        try
        {
            // The entry is repeated for each logical processor; reading lazily stops at the first.
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            // Keeps what follows the first colon, so "model name : Some CPU" becomes "Some CPU".
            if (line != null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        // An empty DISPLAY counts as unset.
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"display {d}" : "no display";
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}, {display}";
    }
}

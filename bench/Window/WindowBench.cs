using SantaTailor.Autoplay;
using SantaTailor.Desktop;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary>
/// The window's benchmark, then every scene of the play order that ships and the loading screen, then the whole
/// chain played by the built-in player with every scene switch timed.
/// </summary>
public static class WindowBench
{
    /// <summary>Longer than the built-in player needs for the whole chain in the window.</summary>
    private const double ChainSeconds = 1200;

    /// <summary>The parts that <c>--part</c> runs alone.</summary>
    private static readonly string[] Parts = ["first-frame", "memory", "camera", "scenes", "switches"];

    /// <summary>Reads the command line (<c>--part NAME</c> besides the benchmarks' own options) and runs the benchmark.</summary>
    public static int Start(string[] args)
    {
        var built = Array.IndexOf(args, "--package");
        if (built >= 0 && built + 1 < args.Length)
        {
            package = Path.GetFullPath(args[built + 1]);
            args = args.Where((_, i) => i != built && i != built + 1).ToArray();
        }

        var part = Array.IndexOf(args, "--part");
        if (part < 0) return BenchCommandLine.Run(args, "bench/Window", report: true, (assets, page) => Run(assets, GameScripts.Registry(), page));
        if (part + 1 >= args.Length || !Parts.Contains(args[part + 1]))
        {
            Console.Error.WriteLine($"bench/Window: --part takes one of {string.Join(", ", Parts)}");
            return 2;
        }

        var name = args[part + 1];
        var rest = args.Where((_, i) => i != part && i != part + 1).ToArray();
        return BenchCommandLine.Run(rest, "bench/Window", report: false, (assets, _) => name switch
        {
            "first-frame" => PrintFirstFrame(),
            "memory" => PrintMemory(),
            "camera" => Camera(assets, GameScripts.Registry()) == null ? 1 : 0,
            "switches" => Switches(assets, GameScripts.Registry(), new DesktopOptions()) == null ? 1 : 0,
            _ => RunScenes(assets, GameScripts.Registry()) == null ? 1 : 0,
        });
    }

    /// <summary>The built game's folder, as <c>tools/dist linux-x64</c> leaves it.</summary>
    private static string Package => package ?? Path.GetFullPath(Path.Combine("dist", "work", "linux-x64", "santatailor", "santatailor"));

    /// <summary>Another build of the game, from <c>--package FILE</c>.</summary>
    private static string? package;

    private static int PrintFirstFrame()
    {
        foreach (var line in StartupBench.Lines(StartupBench.Measure(Package, FirstFrameRuns))) Console.WriteLine(line);
        return 0;
    }

    private static int PrintMemory()
    {
        foreach (var line in MemoryBench.Lines(MemoryBench.Measure(Package))) Console.WriteLine(line);
        return 0;
    }

    /// <summary>Starts of each program for the first frame: the machine is shared, so the median of several.</summary>
    private const int FirstFrameRuns = 9;

    public static int Run(string assets, ScriptRegistry scripts, string? report)
    {
        PerformanceReport.LoadAtStart = PerformanceReport.Load();
        var code = DesktopBench.Run(assets, 400);
        if (code != 0) return code;
        var first = StartupBench.Measure(Package, FirstFrameRuns);
        foreach (var line in StartupBench.Lines(first)) Console.WriteLine(line);
        DesktopBench.IdleFigures? idle;
        using (var game = Game(assets, scripts, new DesktopOptions()))
        {
            if (game.Window == null) return 1;
            idle = DesktopBench.RunIdle(game.World, game.Window, "Main", 10);
        }

        var figures = RunScenes(assets, scripts);
        if (idle == null || figures == null) return 1;
        var switches = Switches(assets, scripts, new DesktopOptions());
        var camera = Camera(assets, scripts);
        if (switches == null || camera == null) return 1;
        var memory = MemoryBench.Measure(Package);
        foreach (var line in MemoryBench.Lines(memory)) Console.WriteLine(line);
        if (report == null) return 0;
        try
        {
            PerformanceReport.Write(report, assets, figures, idle, switches, new PerformanceReport.Built(first, memory, camera));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench/Window: cannot write the report \"{report}\": {e.Message}");
            return 1;
        }
    }

    /// <summary>The chain as a child plays it (vsync on), on the game's first run: an empty cache of pictures.</summary>
    private static List<SceneSwitches.SwitchTiming>? Switches(string assets, ScriptRegistry scripts, DesktopOptions options)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"santatailor-bench-switches-{Environment.ProcessId}");
        try
        {
            using var game = Game(assets, scripts, options with { CacheDir = cache }, "Main");
            if (game.Window == null) return null;
            var autoplay = new AutoplayCommand();
            using var driver = new ScriptDriver(game.World, new TraceWriter(TextWriter.Null), "autoplay");
            driver.Enqueue(autoplay);
            var timed = SceneSwitches.Run(game.World, game.Window, "Main", driver, ChainSeconds);
            foreach (var s in timed) Console.WriteLine(SceneSwitches.Line(s));
            return timed;
        }
        finally
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>Every scene of the play order that ships, and the loading screen, timed in the window (vsync off).</summary>
    private static List<DesktopBench.SceneFigures>? RunScenes(string assets, ScriptRegistry scripts)
    {
        var scenes = SceneFrameTable.Rows.Select(r => r.Scene)
            .Where(s => File.Exists(Path.Combine(assets, "scenes", s + ".yaml"))).ToArray();
        using var game = Game(assets, scripts, new DesktopOptions { VSync = false }, scenes.FirstOrDefault());
        return game.Window == null ? null : DesktopBench.RunScenes(game.World, game.Window, scenes, 900);
    }

    /// <summary>Pictures taken with the camera button, in the last scene (vsync on, as the game runs).</summary>
    private static CameraBench.Figures? Camera(string assets, ScriptRegistry scripts) => CameraBench.InFolder(folder =>
    {
        using var game = Game(assets, scripts, new DesktopOptions(), "LastScene", folder);
        var figures = game.Window == null ? null : CameraBench.Run(game.World, game.Window, "LastScene", 10);
        if (figures != null) Console.WriteLine(CameraBench.Line(figures));
        return figures;
    });

    private static GameSession Game(string assets, ScriptRegistry scripts, DesktopOptions options, string? first = null, string? pictures = null) => GameSetup.Create(new GameOptions
    {
        PicturesDir = pictures,
        AssetsDir = assets,
        Mute = true,
        Seed = 1,
        Scene = first ?? "Main",
        DesktopPlatform = true,
        Scripts = scripts,
        Window = options,
        Console = Console.Error,
    });
}

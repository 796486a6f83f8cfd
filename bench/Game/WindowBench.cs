using SantaTailor.Autoplay;
using SantaTailor.Desktop;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary>
/// <c>santatailor bench-window</c>: the window's benchmark, then every scene of the play order that ships and the
/// loading screen, then the whole chain played by the built-in player with every scene switch timed.
/// </summary>
public static class WindowBench
{
    /// <summary>Longer than the built-in player needs for the whole chain in the window.</summary>
    private const double ChainSeconds = 1200;

    public static int Run(string assets, ScriptRegistry scripts, string? report, TextWriter stderr)
    {
        // The report is written after minutes of frames: a path it cannot be written to is said at once.
        if (report != null && OutputPath.FileProblem(report) is { } problem)
        {
            stderr.WriteLine($"bench-window: cannot write the report: {problem}");
            return 1;
        }

        var code = DesktopBench.Run(assets, 400);
        if (code != 0) return code;
        using var session = GameSetup.Create(new SetupOptions { AssetsDir = assets, Headless = false, Mute = true, Scripts = scripts, Seed = 1 });
        var scenes = SceneFrameTable.Rows.Select(r => r.Scene)
            .Where(s => File.Exists(Path.Combine(assets, "scenes", s + ".yaml"))).ToArray();
        var idle = DesktopBench.RunIdle(session.World, assets, "Main", 10);
        var figures = DesktopBench.RunScenes(session.World, assets, scenes, 1800);
        if (figures == null || idle == null) return 1;
        var switches = Switches(assets, scripts);
        if (switches == null) return 1;
        if (report == null) return 0;
        try
        {
            PerformanceReport.Write(report, assets, figures, idle, switches);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bench-window: cannot write the report \"{report}\": {e.Message}");
            return 1;
        }
    }

    /// <summary>The chain played by the built-in player in the window, as a child plays it: every scene switch timed.</summary>
    private static List<SceneSwitches.Switch>? Switches(string assets, ScriptRegistry scripts)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"santatailor-bench-switches-{Environment.ProcessId}");
        try
        {
            using var session = GameSetup.Create(new SetupOptions { AssetsDir = assets, Headless = false, Mute = true, Scripts = scripts, Seed = 1 });
            var autoplay = new AutoplayCommand();
            using var driver = new ScriptDriver(session.World, new TraceWriter(TextWriter.Null), "autoplay");
            driver.Enqueue(autoplay);
            var switches = SceneSwitches.Run(session.World, assets, cache, "Main", driver, ChainSeconds);
            if (switches == null) return null;
            foreach (var s in switches) Console.WriteLine(SceneSwitches.Line(s));
            return switches;
        }
        finally
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
    }
}

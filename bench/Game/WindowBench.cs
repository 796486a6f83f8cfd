using SantaTailor.Desktop;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary><c>santatailor bench-window</c>: the window's benchmark, then every scene of the play order that ships, and the loading screen.</summary>
public static class WindowBench
{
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
        if (report == null) return 0;
        try
        {
            PerformanceReport.Write(report, assets, figures, idle);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bench-window: cannot write the report \"{report}\": {e.Message}");
            return 1;
        }
    }
}

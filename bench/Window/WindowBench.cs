using SantaTailor.Desktop;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary><c>santatailor bench-window</c>: the window's benchmark, then every scene of the play order that ships, and the loading screen.</summary>
public static class WindowBench
{
    public static int Run(string assets, ScriptRegistry scripts, string? report)
    {
        var code = DesktopBench.Run(assets, 400);
        if (code != 0) return code;
        using var session = GameSetup.Create(new SetupOptions { AssetsDir = assets, Headless = false, Mute = true, Scripts = scripts, Seed = 1 });
        var scenes = SceneFrameTable.Rows.Select(r => r.Scene)
            .Where(s => File.Exists(Path.Combine(assets, "scenes", s + ".yaml"))).ToArray();
        var idle = DesktopBench.RunIdle(session.World, assets, "Main", 10);
        var figures = DesktopBench.RunScenes(session.World, assets, scenes, 1800);
        if (figures == null || idle == null) return 1;
        if (report != null) PerformanceReport.Write(report, assets, figures, idle);
        return 0;
    }
}

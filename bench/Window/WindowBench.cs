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
        var scenes = SceneFrameTable.Rows.Select(r => r.Scene)
            .Where(s => File.Exists(Path.Combine(assets, "scenes", s + ".yaml"))).ToArray();
        var window = new DesktopOptions();
        DesktopBench.IdleFigures? idle;
        using (var game = Game(window))
        {
            if (game.Window == null) return 1;
            idle = DesktopBench.RunIdle(game.World, game.Window, "Main", 10);
        }

        List<DesktopBench.SceneFigures> figures;
        using (var game = Game(window with { VSync = false }, scenes.FirstOrDefault()))
        {
            if (game.Window == null) return 1;
            figures = DesktopBench.RunScenes(game.World, game.Window, scenes, 1800);
        }

        if (idle == null) return 1;
        if (report != null) PerformanceReport.Write(report, assets, figures, idle);
        return 0;

        GameSession Game(DesktopOptions options, string? first = null) => GameSetup.Create(new SetupOptions
        {
            Game = new GameOptions { AssetsDir = assets, Mute = true, Seed = 1, Scene = first ?? "Main" },
            DesktopPlatform = true,
            Scripts = scripts,
            Window = options,
            Console = Console.Error,
        });
    }
}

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
        var switches = Switches(window);
        if (switches == null) return 1;
        if (report == null) return 0;
        try
        {
            PerformanceReport.Write(report, assets, figures, idle, switches);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench/Window: cannot write the report \"{report}\": {e.Message}");
            return 1;
        }

        // The chain as a child plays it (vsync on), on the game's first run: an empty cache of pictures.
        List<SceneSwitches.SwitchTiming>? Switches(DesktopOptions options)
        {
            var cache = Path.Combine(Path.GetTempPath(), $"santatailor-bench-switches-{Environment.ProcessId}");
            try
            {
                using var game = Game(options with { CacheDir = cache }, "Main");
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

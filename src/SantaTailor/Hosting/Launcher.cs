using SantaTailor.Autoplay;
using SantaTailor.Checks;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary>The program: reads the command line, then checks the assets, times them, or runs the game.</summary>
public static class Launcher
{
    /// <summary>Runs the program with these arguments and console streams; returns its exit code.</summary>
    /// <param name="scripts">The scripts scene files may name (tests bring their own); null: the game's.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader stdin, ScriptRegistry? scripts = null)
    {
        if (CommandLine.BenchHint(args) is { } hint)
        {
            stderr.WriteLine($"santatailor: {hint}");
            return 2;
        }

        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"santatailor: {error}");
            stderr.WriteLine("santatailor --help lists the options");
            return 2;
        }

        if (options.Verb == "help")
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        var assets = options.AssetsDir ?? AssetLibrary.BesideTheProgram;
        if (!Directory.Exists(assets))
        {
            stderr.WriteLine($"santatailor: no assets folder at \"{assets}\"");
            return 2;
        }

        return options.Verb switch
        {
            "check" => Check(assets, scripts ?? GameScripts.Registry(), stdout),
            "sounds" => SoundExport.Run(assets, options.OutDir!, stdout, stderr),
            _ => Play(options, assets, scripts ?? GameScripts.Registry(), stdout, stderr, stdin),
        };
    }

    private static int Check(string assets, ScriptRegistry scripts, TextWriter stdout)
    {
        // The scenes, sprites and sounds; the scenes of the play order; what the scripts look up; the grown-ups' texts.
        var faults = AssetCheck.Run(assets, scripts)
            .Concat(PlayOrderCheck.MissingScenes(Path.Combine(assets, "scenes")))
            .Concat(SceneScriptCheck.Run(SceneFileSource.ForAssets(assets, scripts)))
            .Concat(TextTable.Check(Path.Combine(assets, "texts")))
            .ToList();
        if (faults.Count == 0) faults.AddRange(TextCheck.Run(assets, scripts));
        if (faults.Count == 0) faults.AddRange(ViewCheck.Run(assets, scripts));
        foreach (var f in faults) stdout.WriteLine(f);
        stdout.WriteLine(faults.Count == 0 ? "check: all is well" : $"check: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The seed of a run: the one given; else, in the window, a new one at every start (the grown-ups' gate must not
    /// ask the same numbers each time a child watches it), and headless 0, so that runs repeat.
    /// </summary>
    public static int SeedFor(GameOptions options) => options.Seed ?? (options.Headless ? 0 : Random.Shared.Next());

    private static int Play(GameOptions options, string assets, ScriptRegistry scripts, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        List<ScriptCommand>? commands = null;
        var scriptName = options.Script == "-" ? "stdin" : options.Script;
        if (options.Script != null)
        {
            if (Directory.Exists(options.Script))
            {
                stderr.WriteLine($"santatailor: the script \"{options.Script}\" is a folder, not a file");
                return 2;
            }

            var text = options.Script == "-" ? ReadBounded(stdin, FileKind.Script.MaxBytes, out var problem)
                : GuardedFile.ReadText(options.Script, Path.GetDirectoryName(Path.GetFullPath(options.Script))!, FileKind.Script, out problem);
            if (text == null)
            {
                stderr.WriteLine($"santatailor: cannot read the script \"{options.Script}\": {problem}");
                return 2;
            }

            var errors = new List<string>();
            commands = ScriptParser.Parse(text, scriptName!, errors);
            if (errors.Count > 0)
            {
                foreach (var e in errors) stderr.WriteLine(e);
                return 2;
            }
        }

        var scenes = new SceneFileSource(Path.Combine(assets, "scenes"), new AssetLibrary(assets), scripts);
        if (!scenes.Exists(options.Scene))
        {
            stderr.WriteLine($"santatailor: no scene \"{options.Scene}\" (scenes: {string.Join(", ", scenes.SceneNames)})");
            return 2;
        }

        var folders = UserFolders.Choose(options.DataDir, UserEnvironment.Current).Create();
        if (folders.Warning != null) stderr.WriteLine("warning: " + folders.Warning);

        // The autoplay plays after the script's own lines; the trace is printed only for a script.
        var autoplay = options.Autoplay ? new AutoplayCommand() : null;
        var trace = commands == null && autoplay == null ? null : new TraceWriter(commands == null ? TextWriter.Null : stdout);
        var seed = SeedFor(options);
        using var session = GameSetup.Create(options with
        {
            AssetsDir = assets,
            DataDir = folders.DataDir,
            Seed = seed,
            DesktopPlatform = !options.Headless,
            Window = options.Headless ? null : new DesktopOptions { CacheDir = folders.CacheDir },
            PicturesDir = PicturesFolder.Choose(options.DataDir, UserEnvironment.Current),

            // In the window the desktop's own language settings; headless (and when they say nothing) the locale's.
            SystemLanguage = options.Headless ? null : DesktopLocale.Preferred(),
            Trace = trace,
            Console = stderr,
            Scripts = scenes.Scripts,
        });
        if (!options.Headless && session.Window == null) return 1;
        var world = session.World;
        if (options.Seed == null && !options.Headless) world.Log.Info($"Seed {seed} (--seed {seed} plays the same random choices again)");
        using var driver = trace == null ? null : new ScriptDriver(world, trace, scriptName ?? "autoplay");
        if (commands != null) driver!.Enqueue(commands);
        if (autoplay != null) driver!.Enqueue(autoplay);
        var code = session.Window == null
            ? HeadlessHost.Run(world, options.Scene, options.Fps, driver)
            : DesktopHost.Run(world, session.Window, options.Scene, driver);
        if (driver?.Error != null) stderr.WriteLine(driver.Error);
        // Why the autoplay gave up is already on the console, as an error of the log.
        return autoplay?.Stuck != null ? 1 : code;
    }

    /// <summary>Standard input up to <paramref name="max"/> characters; null with the reason when there is more.</summary>
    private static string? ReadBounded(TextReader reader, long max, out string problem)
    {
        problem = "";
        var text = new System.Text.StringBuilder();
        var buffer = new char[8192];
        try
        {
            for (int n; (n = reader.Read(buffer, 0, buffer.Length)) > 0;)
            {
                text.Append(buffer, 0, n);
                if (text.Length <= max) continue;
                problem = $"the input script is more than {max} characters";
                return null;
            }
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }

        return text.ToString();
    }
}

using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>How to put a world together for a run of the game.</summary>
public sealed record SetupOptions
{
    /// <summary>
    /// What the command line asked for, as it was read: the seed, the ad network, the data folder (null keeps the
    /// store in memory and writes no log file), the sound muted, the screenshots' folder, the assets folder (null:
    /// the one beside the program) and the first scene (read while a window opens).
    /// </summary>
    public GameOptions Game { get; init; } = new();

    /// <summary>The folder holding scenes/, sprites/ and sounds/.</summary>
    public string AssetsDir => Game.AssetsDir ?? DefaultAssetsDir;

    /// <summary>The assets beside the program.</summary>
    public static string DefaultAssetsDir => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Scenes from another folder (test fixtures); null: the assets' scenes/.</summary>
    public string? ScenesDir { get; init; }

    /// <summary>
    /// The desktop's platform: a link opens a page in the browser and quitting closes the program. False (tests, even
    /// those in a window): the headless platform, which only notes them.
    /// </summary>
    public bool DesktopPlatform { get; init; }

    /// <summary>Opens the window and its sound device with these settings; null: no window.</summary>
    public DesktopOptions? Window { get; init; }

    /// <summary>The trace of a scripted run: what the game asks of the platform goes into it too.</summary>
    public TraceWriter? Trace { get; init; }

    /// <summary>Where warnings and errors are written (standard error); null writes them nowhere.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Where the camera button saves its pictures; null: nowhere.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>What takes screenshots and pictures with no window (a test's stand-in); null: nothing headless.</summary>
    public IScreenshots? Screenshots { get; init; }

    /// <summary>The system's language as a tag ("de_DE.UTF-8"); null: asked of the system.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The scripts scene files may name; null: the game's.</summary>
    public ScriptRegistry? Scripts { get; init; }

    /// <summary>What plays the sound with no window, under the sound settings (a test's mixdown); null: the headless backend.</summary>
    public IAudioBackend? Audio { get; init; }
}

/// <summary>A world ready to run, the window it runs in (when one was asked for), and the files it holds open.</summary>
public sealed class GameSession(World world, DesktopDevices? window, FileLogSink? logFile) : IDisposable
{
    public World World { get; } = world;

    /// <summary>The window, its sound device and screenshots; null without a window, or when none could be opened (the log says why).</summary>
    public DesktopDevices? Window { get; } = window;

    public void Dispose()
    {
        (World.Audio as IDisposable)?.Dispose();
        Window?.Dispose();
        if (logFile == null) return;
        World.Log.RemoveSink(logFile);
        logFile.Dispose();
    }
}

/// <summary>
/// Puts the world together, each of its services once, before it is made: the log (console and file), the saved
/// data and sound settings, the window and its sound device (when asked for), the platform (headless or the
/// desktop's, traced for a script), the advert SDKs over the simulated ad network, and its scenes from the scene
/// files.
/// </summary>
public static class GameSetup
{
    public const string StoreFileName = "store.json";
    public const string LogFileName = "santatailor.log";

    /// <summary>The world, with its window when <see cref="SetupOptions.Window"/> asks for one (and one can be had).</summary>
    public static GameSession Create(SetupOptions o)
    {
        var game = o.Game;
        var scripts = o.Scripts ?? GameScripts.Registry();
        var assets = new AssetLibrary(o.AssetsDir);
        var source = new SceneFileSource(o.ScenesDir ?? Path.Combine(o.AssetsDir, "scenes"), assets, scripts);
        var log = new Log();
        if (o.Console != null) log.AddSink(new ConsoleWarnings(o.Console));

        FileLogSink? logFile = null;
        var services = new WorldServices { Log = log };
        if (game.DataDir != null)
        {
            logFile = new FileLogSink(Path.Combine(game.DataDir, LogFileName));
            log.AddSink(logFile);
            services = services with
            {
                Store = KeyValueStore.Open(Path.Combine(game.DataDir, StoreFileName), log),
                SoundSettings = SoundSettings.Open(Path.Combine(game.DataDir, SoundSettings.FileName), log),
            };

            // The family's choices are kept in the same file, read after the sound settings set a damaged one aside.
            services = services with { Family = FamilySettings.Open(Path.Combine(game.DataDir, SoundSettings.FileName), log) };
        }

        DesktopDevices? window = null;
        if (o.Window != null)
        {
            // The scene files are read while the window opens; the window has the run's assets and screenshots.
            _ = source.ReadAhead(game.Scene);
            window = DesktopDevices.Open(o.Window with { AssetsDir = o.AssetsDir, ScreenshotDir = game.ScreenshotDir }, log);
        }

        services = window?.Into(services) ?? services with { Audio = new LevelledAudio(o.Audio ?? new HeadlessAudio(), services.SoundSettings), Screenshots = o.Screenshots };
        foreach (var fault in assets.SoundFaults) log.Error(fault + " (this sound stays silent)");

        // The grown-ups' texts follow the corner's choice, or the system's language.
        var systemLanguage = o.SystemLanguage ?? Hosting.SystemLanguage.Tag();
        var texts = TextTable.Load(Path.Combine(o.AssetsDir, "texts"), log);
        var family = services.Family;
        texts.Choose(family.Language, systemLanguage);
        family.Changed += () => texts.Choose(family.Language, systemLanguage);
        services = services with { Texts = texts, PicturesDir = o.PicturesDir };

        var ads = AdNetworkSettings.Parse(game.Ads);
        IPlatform platform = !o.DesktopPlatform
            ? new HeadlessPlatform(log) { IsNetworkReachable = !ads.Offline }
            : ads.Offline ? new OfflinePlatform(new DesktopPlatform(log, services.MainThread)) : new DesktopPlatform(log, services.MainThread);
        if (o.Trace != null) platform = new TracedPlatform(platform, o.Trace);
        var world = new World(source, game.Seed, services with { Platform = platform, Ads = ads });

        // A full-screen advert's frame says "Advert" in the grown-ups' language.
        if (world.Ads is { } adverts)
        {
            adverts.Label = texts["advert.label"];
            texts.Changed += () => adverts.Label = texts["advert.label"];
        }

        if (assets.TryGetSprite("focus/corner", out var corner, out _) && assets.TryGetSprite("focus/edge", out var edge, out _))
        {
            world.Focus.Ring.UseSprites(corner, edge);
        }

        if (game.Mute) world.Audio.Muted = true;
        var settings = world.SoundSettings;
        world.Motion.Chosen = settings.Calm;
        settings.Changed += () => world.Motion.Chosen = settings.Calm;

        // A new world is a new run of the game: its statics start afresh.
        SantaTailor.Scenes.Flow.RunStatics.BeginRun(world);
        return new GameSession(world, window, logFile);
    }
}

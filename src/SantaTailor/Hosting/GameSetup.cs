using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>How to put a world together for a run of the game.</summary>
public sealed record SetupOptions
{
    /// <summary>The folder holding scenes/, sprites/ and sounds/.</summary>
    public required string AssetsDir { get; init; }

    /// <summary>Scenes from another folder (test fixtures); null: the assets' scenes/.</summary>
    public string? ScenesDir { get; init; }

    public int Seed { get; init; }

    /// <summary>The ad network's settings as the command line writes them; null: a normal network.</summary>
    public string? Ads { get; init; }

    /// <summary>Where the store and the log file go; null keeps the store in memory and writes no log file.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; } = true;

    public bool Mute { get; init; }

    /// <summary>Where warnings and errors are written (standard error); null writes them nowhere.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>The scripts scene files may name; null: the game's.</summary>
    public ScriptRegistry? Scripts { get; init; }
}

/// <summary>A world ready to run, and the files it holds open.</summary>
public sealed class GameSession(World world, FileLogSink? logFile) : IDisposable
{
    public World World { get; } = world;

    public void Dispose()
    {
        if (logFile == null) return;
        World.Log.RemoveSink(logFile);
        logFile.Dispose();
    }
}

/// <summary>
/// Puts the world together: its scenes from the scene files, the seed, the log (console and file), the saved data,
/// the platform (headless or the desktop's) and the advert SDKs over the simulated ad network.
/// </summary>
public static class GameSetup
{
    public const string StoreFileName = "store.json";
    public const string LogFileName = "santatailor.log";

    public static GameSession Create(SetupOptions o)
    {
        var scripts = o.Scripts ?? GameScripts.Registry();
        var assets = new AssetLibrary(o.AssetsDir);
        var source = new SceneFileSource(o.ScenesDir ?? Path.Combine(o.AssetsDir, "scenes"), assets, scripts);
        var world = new World(source, o.Seed);
        if (o.Console != null) world.Log.AddSink(new ConsoleWarnings(o.Console));

        FileLogSink? logFile = null;
        if (o.DataDir != null)
        {
            logFile = new FileLogSink(Path.Combine(o.DataDir, LogFileName));
            world.Log.AddSink(logFile);
            world.Store = KeyValueStore.Open(Path.Combine(o.DataDir, StoreFileName), world.Log);
            world.SoundSettings = SoundSettings.Open(Path.Combine(o.DataDir, SoundSettings.FileName), world.Log);
        }

        world.Audio = new LevelledAudio(world.Audio, world.SoundSettings);
        foreach (var fault in assets.SoundFaults) world.Log.Error(fault + " (this sound stays silent)");

        var ads = AdNetworkSettings.Parse(o.Ads);
        world.Platform = o.Headless
            ? new HeadlessPlatform(world.Log) { IsNetworkReachable = !ads.Offline }
            : ads.Offline ? new OfflinePlatform(new DesktopPlatform(world.Log, world.MainThread)) : new DesktopPlatform(world.Log, world.MainThread);
        world.Ads = new AdServices(world, ads);
        if (o.Mute) world.Audio.Muted = true;

        // A new world is a new run of the game: its statics start afresh.
        SantaTailor.Scenes.Flow.RunStatics.BeginRun(world);
        return new GameSession(world, logFile);
    }
}

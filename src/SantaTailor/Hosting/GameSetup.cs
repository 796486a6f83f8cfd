using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>A world ready to run, the window it runs in (when one was asked for), and the files it holds open.</summary>
public sealed class GameSession(World world, DesktopDevices? window, FileLogSink? logFile) : IDisposable
{
    public World World { get; } = world;

    /// <summary>The window, its sound device and screenshots; null without a window, or when none could be opened (the log says why).</summary>
    public DesktopDevices? Window { get; } = window;

    public void Dispose()
    {
        // A change that could not be saved yet gets a last try.
        World.Store.Close();
        World.SettingsFile.Close();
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

    /// <summary>Where older versions kept the M key's mute in the saved data; it is in the settings file now.</summary>
    public const string OldMutedKey = "settings.muted";

    /// <summary>The world, with its window when <see cref="GameOptions.Window"/> asks for one (and one can be had).</summary>
    public static GameSession Create(GameOptions o)
    {
        var scripts = o.Scripts ?? GameScripts.Registry();
        var assets = new AssetLibrary(o.Assets);
        var source = new SceneFileSource(o.ScenesDir ?? Path.Combine(o.Assets, "scenes"), assets, scripts);
        var log = new Log();
        if (o.Console != null) log.AddSink(new ConsoleWarnings(o.Console));

        FileLogSink? logFile = null;
        var services = new WorldServices { Log = log };
        if (o.DataDir != null)
        {
            logFile = new FileLogSink(Path.Combine(o.DataDir, LogFileName));
            log.AddSink(logFile);
            // The sound settings and the family's choices share the settings file, through one store that owns it.
            var settingsFile = SoundSettings.OpenFile(Path.Combine(o.DataDir, SoundSettings.FileName), log);
            services = services with
            {
                Store = KeyValueStore.Open(Path.Combine(o.DataDir, StoreFileName), log),
                SettingsFile = settingsFile,
                SoundSettings = SoundSettings.Over(settingsFile),
                Family = FamilySettings.Over(settingsFile),
            };

            // Older versions kept the M key's mute with the unlocks.
            services.SoundSettings.TakeMuteFrom(services.Store, OldMutedKey);
        }

        DesktopDevices? window = null;
        if (o.Window != null)
        {
            // The scene files are read while the window opens; the window has the run's assets and screenshots.
            _ = source.ReadAhead(o.Scene);
            window = DesktopDevices.Open(o.Window with { AssetsDir = o.Assets, ScreenshotDir = o.ScreenshotDir }, log);
        }

        services = window?.Into(services) ?? services with { Audio = new LevelledAudio(o.Audio ?? new HeadlessAudio(), services.SoundSettings), Screenshots = o.Screenshots };
        foreach (var fault in assets.SoundFaults) log.Error(fault + " (this sound stays silent)");

        // The grown-ups' texts follow the corner's choice, or the system's language.
        var systemLanguage = o.SystemLanguage ?? Hosting.SystemLanguage.Tag();
        var texts = TextTable.Load(Path.Combine(o.Assets, "texts"), log);
        var family = services.Family;
        texts.Choose(family.Language, systemLanguage);
        family.Changed += () => texts.Choose(family.Language, systemLanguage);
        services = services with { Texts = texts, PicturesDir = o.PicturesDir };

        var ads = AdNetworkSettings.Parse(o.Ads);
        IPlatform platform = !o.DesktopPlatform
            ? new HeadlessPlatform(log) { IsNetworkReachable = !ads.Offline }
            : ads.Offline ? new OfflinePlatform(new DesktopPlatform(log, services.MainThread)) : new DesktopPlatform(log, services.MainThread);
        if (o.Trace != null) platform = new TracedPlatform(platform, o.Trace);
        var world = new World(source, o.Seed ?? 0, services with { Platform = platform, Ads = ads });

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

        if (o.Mute) world.Audio.Muted = true;
        var settings = world.SoundSettings;
        world.Motion.Chosen = settings.Calm;
        settings.Changed += () => world.Motion.Chosen = settings.Calm;
        return new GameSession(world, window, logFile);
    }
}

using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// A world of scenes made in code, in the window: the window and its sound opened first (their log kept for the
/// tests' messages), then the world made with their services. Dispose of it after the world's last frame.
/// </summary>
internal sealed class WindowWorld : IDisposable
{
    public WindowWorld(ISceneSource scenes, DesktopOptions options, Func<Log, KeyValueStore>? settingsFile = null, bool mute = false)
    {
        var log = new Log();
        log.AddSink(Logged);
        var devices = DesktopDevices.Open(options, log);
        Assert.True(devices != null, "no window: " + Messages);
        Devices = devices;
        var services = new WorldServices { Log = log };
        if (settingsFile?.Invoke(log) is { } file) services = services with { SettingsFile = file, SoundSettings = SoundSettings.Over(file) };
        World = new World(scenes, services: devices.Into(services));
        World.Audio.Muted = mute;
    }

    public DesktopDevices Devices { get; }

    public World World { get; }

    public MemoryLogSink Logged { get; } = new();

    /// <summary>The log so far, for the tests' messages.</summary>
    public string Messages => string.Join(" | ", Logged.Lines.Select(l => l.Text));

    /// <summary>The world drawn in the window, frame by frame; with <paramref name="scene"/>, loaded first.</summary>
    public DesktopSession Session(string? scene = null)
    {
        var session = DesktopSession.Open(World, Devices);
        if (scene != null) Assert.True(World.LoadSceneNow(scene), $"the scene {scene} does not load: {Messages}");
        return session;
    }

    public void Dispose() => Devices.Dispose();
}

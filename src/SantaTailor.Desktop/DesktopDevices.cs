using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Desktop;

/// <summary>
/// What the window brings to a world, opened before the world is made: the window (with its icon), the sound
/// device (or silence when there is none) and the screenshots. Make the world with its services
/// <see cref="Into"/> these, then run it with <see cref="DesktopHost"/>; dispose of these after the world's last frame.
/// </summary>
public sealed class DesktopDevices : IDisposable
{
    private readonly GameWindow window;
    private readonly SdlAudio? soundDevice;
    private readonly WindowScreenshots screenshots;

    private DesktopDevices(DesktopOptions options, string assets, GameWindow window, Task<FontPixels?> fontPixels,
        SvgRasterizer rasterizer, Task<(RasterImage? Image, string? Warning)> icon, Log log)
    {
        Options = options;
        AssetsDir = assets;
        this.window = window;
        FontPixels = fontPixels;
        Rasterizer = rasterizer;
        var (image, warning) = icon.Result;
        if (warning != null) log.Warning(warning);
        if (image != null) window.SetIcon(image);

        soundDevice = SdlAudio.TryOpen(log);
        Audio = soundDevice ?? (IAudioBackend)new HeadlessAudio();
        screenshots = new WindowScreenshots(window, options.ScreenshotDir, log);
    }

    /// <summary>The window's icon, 256 pixels square; null with a warning when it is missing or cannot be drawn.</summary>
    internal static RasterImage? Icon(string assets, SvgRasterizer rasterizer, Log log)
    {
        var (image, warning) = IconPixels(assets, rasterizer);
        if (warning != null) log.Warning(warning);
        return image;
    }

    /// <summary>The window's icon, or why there is none (on any thread: it is drawn while the window opens).</summary>
    private static (RasterImage? Image, string? Warning) IconPixels(string assets, SvgRasterizer rasterizer)
    {
        var icon = Path.Combine(assets, "sprites", "icon", "app_icon.svg");
        if (!File.Exists(icon)) return (null, $"The window's icon \"{icon}\" is missing; the window has the system's own icon");
        var (image, error) = rasterizer.Rasterize(icon, 256, 256);
        return error == null ? (image, null) : (null, $"The window's icon \"{icon}\" cannot be drawn ({error}); the window has the system's own icon");
    }

    /// <summary>The sound device's backend, or a silent one that keeps time when the machine has no sound.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Saves what the window shows.</summary>
    public IScreenshots Screenshots => screenshots;

    public DesktopOptions Options { get; }

    internal string AssetsDir { get; }

    internal GameWindow Window => window;

    internal WindowScreenshots WindowScreenshots => screenshots;

    internal SvgRasterizer Rasterizer { get; }

    /// <summary>The font's letters, rasterised on a worker thread while the window opened.</summary>
    internal Task<FontPixels?> FontPixels { get; }

    /// <summary>Whether sounds are played through a device (and so are synthesised ahead).</summary>
    internal bool Sounding => soundDevice != null;

    /// <summary><paramref name="services"/> with this window's sound (at the services' sound levels) and its screenshots.</summary>
    public WorldServices Into(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services with { Audio = new LevelledAudio(Audio, services.SoundSettings), Screenshots = Screenshots };
    }

    /// <summary>Opens the window and the sound device; null (after one error line in <paramref name="log"/>) when no window can be had.</summary>
    public static DesktopDevices? Open(DesktopOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        var assets = options.AssetsDir ?? AssetLibrary.BesideTheProgram;
        // The font's letters and the icon are drawn on worker threads while the window opens.
        var fontPixels = GameFont.Prepare(FontPath(assets));
        var rasterizer = new SvgRasterizer();
        var icon = Task.Run(() => IconPixels(assets, rasterizer));
        var window = GameWindow.Open(options.Width, options.Height, options.VSync, log);
        if (window == null) return null;
        WindowEvents.StartGamepads();
        return new DesktopDevices(options, assets, window, fontPixels, rasterizer, icon, log);
    }

    internal static string FontPath(string assets) => Path.Combine(assets, "fonts", GameFont.FileName);

    public void Dispose()
    {
        screenshots.Finish();
        soundDevice?.Dispose();
        window.Dispose();
    }
}

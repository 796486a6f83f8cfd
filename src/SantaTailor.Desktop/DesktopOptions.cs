namespace SantaTailor.Desktop;

/// <summary>How the window runs: its first size, sound, where screenshots, caches and assets are.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder for a PNG at each scene start and at each named shot; null takes none at scene starts.</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>Starts with the sound muted (M toggles it).</summary>
    public bool Mute { get; init; }

    /// <summary>Window width in screen pixels at start.</summary>
    public int Width { get; init; } = 1200;

    /// <summary>Window height in screen pixels at start.</summary>
    public int Height { get; init; } = 800;

    /// <summary>Frames in step with the display (or its rate kept by a limiter); false runs them as fast as they come (benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The data folder; unless <see cref="CacheDir"/> is given, rasterised sprites are kept in its "spritecache" folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where rasterised sprites are kept between runs; null: the data folder's "spritecache", or none on disk without one.</summary>
    public string? CacheDir
    {
        get => cacheDir ?? (DataDir == null ? null : Path.Combine(DataDir, "spritecache"));
        init => cacheDir = value;
    }

    private readonly string? cacheDir;

    /// <summary>The assets folder (fonts, the app icon, the advert art); null means "Assets" beside the program.</summary>
    public string? AssetsDir { get; init; }
}

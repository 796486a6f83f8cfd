namespace SantaTailor.Desktop;

/// <summary>How the window runs: its first size, its pace, where screenshots, caches and assets are.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder for a PNG at each scene start and at each named shot; null takes none at scene starts.</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>Window width in screen pixels at start.</summary>
    public int Width { get; init; } = 1200;

    /// <summary>Window height in screen pixels at start.</summary>
    public int Height { get; init; } = 800;

    /// <summary>Frames in step with the display (or its rate kept by a limiter); false runs them as fast as they come (benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Where rasterised sprites are kept between runs; null keeps none on disk.</summary>
    public string? CacheDir { get; init; }

    /// <summary>The assets folder (fonts, the app icon, the advert art); null means "Assets" beside the program.</summary>
    public string? AssetsDir { get; init; }
}

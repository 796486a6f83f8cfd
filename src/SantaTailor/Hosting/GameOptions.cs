namespace SantaTailor.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>"run" (the game), "check" (the assets), "sounds" (WAV files) or "help".</summary>
    public string Verb { get; init; } = "run";

    public string Scene { get; init; } = "Main";

    public bool Headless { get; init; }

    /// <summary>Frames a game second in headless mode.</summary>
    public float Fps { get; init; } = 60;

    /// <summary>An input script's file, or "-" for standard input.</summary>
    public string? Script { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The seed of every random choice as given; null: none was given (see <see cref="Launcher.SeedFor"/>).</summary>
    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public string? ScreenshotDir { get; init; }

    /// <summary>The simulated ad network's settings, as typed (<c>offline</c>, <c>fail=2</c>...).</summary>
    public string? Ads { get; init; }

    public bool Mute { get; init; }

    public string? AssetsDir { get; init; }

    /// <summary>Where the <c>sounds</c> command writes its WAV files.</summary>
    public string? OutDir { get; init; }
}

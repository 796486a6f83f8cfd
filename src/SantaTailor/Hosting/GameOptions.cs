using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>
/// How a run of the game is set up: what the command line asked for, and what the program, a test or a benchmark
/// adds to it (the window, the console, the platform, stand-ins). One record from the command line to
/// <see cref="GameSetup.Create"/> and <see cref="GameRun.Start(string, GameOptions)"/>.
/// </summary>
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

    /// <summary>The data folder (store, settings, log); null keeps them in memory and writes no log file.</summary>
    public string? DataDir { get; init; }

    public string? ScreenshotDir { get; init; }

    /// <summary>The simulated ad network's settings, as typed (<c>offline</c>, <c>fail=2</c>...).</summary>
    public string? Ads { get; init; }

    public bool Mute { get; init; }

    /// <summary>The folder holding scenes/, sprites/ and sounds/ as given; null: the one beside the program.</summary>
    public string? AssetsDir { get; init; }

    /// <summary>The assets folder this run reads.</summary>
    public string Assets => AssetsDir ?? AssetLibrary.BesideTheProgram;

    /// <summary>Where the <c>sounds</c> command writes its WAV files.</summary>
    public string? OutDir { get; init; }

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

    /// <summary>What plays the sound with no window, under the sound settings (a test's mixdown to measure); null: the headless backend.</summary>
    public IAudioBackend? Audio { get; init; }
}

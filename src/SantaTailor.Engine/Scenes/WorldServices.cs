using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine;

/// <summary>
/// What a world is made with and keeps for its whole life: the log, the queue of work from other threads, the
/// sound, the platform, the saved data, the sound settings and the family's choices, the pictures folder, the
/// grown-ups' texts, the advert network and the screenshots. Whoever makes
/// the world makes these first (the log before the files that write their warnings to it); each default is the
/// headless one, kept in memory.
/// </summary>
public sealed record WorldServices
{
    public Log Log { get; init; } = new();

    /// <summary>Work handed over from other threads (page openings, advert events), run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; init; } = new();

    /// <summary>Plays sounds: the desktop one, or the headless one that only keeps time.</summary>
    public IAudioBackend Audio { get; init; } = new HeadlessAudio();

    /// <summary>Opening pages, quitting, network reachability, the cursor; null: a headless platform writing to the log.</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>The integers kept on the device between runs.</summary>
    public KeyValueStore Store { get; init; } = KeyValueStore.InMemory();

    /// <summary>The parents' levels for music, effects and voices.</summary>
    public SoundSettings SoundSettings { get; init; } = SoundSettings.InMemory();

    /// <summary>The settings file the sound settings and the family's choices share.</summary>
    public KeyValueStore SettingsFile { get; init; } = KeyValueStore.InMemory();

    /// <summary>The grown-ups' choices of the parents' corner beside the sound levels (the same file).</summary>
    public FamilySettings Family { get; init; } = FamilySettings.InMemory();

    /// <summary>Where the camera button's pictures go; null: nowhere.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>The grown-ups' texts in every language.</summary>
    public TextTable Texts { get; init; } = TextTable.Empty;

    /// <summary>The simulated ad network the advert SDKs talk to; null: a world without adverts.</summary>
    public AdNetworkSettings? Ads { get; init; }

    /// <summary>Takes screenshots; only a window can (null when headless).</summary>
    public IScreenshots? Screenshots { get; init; }
}

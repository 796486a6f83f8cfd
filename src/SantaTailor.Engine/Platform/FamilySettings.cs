namespace SantaTailor.Engine;

/// <summary>
/// The grown-ups' choices of the parents' corner beside the sound levels, kept in the same settings file: whether a
/// grown-up is asked before a video advert plays for a locked item, the family mode (no adverts at all, the locked
/// items open), and the language of the grown-ups' texts. Both switches are off until a grown-up turns them on. A
/// save changes only its own key of what the file holds, under the file's lock, so the sound levels beside it (and a
/// second copy of the game's changes) stay as they are. A value that is not one of the expected ones is read as the
/// default. The settings file has one owner, a <see cref="KeyValueStore"/> the sound settings share, which tries a
/// save that could not be made again until it lands.
/// </summary>
public sealed class FamilySettings
{
    public const string AskBeforeVideosKey = "videosAskGrownUp";
    public const string NoAdvertsKey = "familyMode";
    public const string LanguageKey = "language";

    private readonly KeyValueStore file;
    private bool askBeforeVideos;
    private bool noAdverts;
    private int language;

    private FamilySettings(KeyValueStore file)
    {
        this.file = file;
    }

    /// <summary>A switch or the language changed.</summary>
    public event Action? Changed;

    /// <summary>Settings that live only in memory (tests, headless runs with no data folder).</summary>
    public static FamilySettings InMemory() => new(KeyValueStore.InMemory());

    /// <summary>Reads the family's choices from the settings file on its own (tests); a missing file, or missing keys, give the defaults.</summary>
    public static FamilySettings Open(string filePath, Log log) => Over(SoundSettings.OpenFile(filePath, log));

    /// <summary>The family's choices kept in the settings file <paramref name="file"/>.</summary>
    public static FamilySettings Over(KeyValueStore file) => new(file)
    {
        askBeforeVideos = file.GetInt(AskBeforeVideosKey) == 1,
        noAdverts = file.GetInt(NoAdvertsKey) == 1,
        language = Math.Max(0, file.GetInt(LanguageKey)),
    };

    /// <summary>A grown-up passes the gate before a video advert for a locked item plays.</summary>
    public bool AskBeforeVideos
    {
        get => askBeforeVideos;
        set
        {
            if (askBeforeVideos == value) return;
            askBeforeVideos = value;
            Save(AskBeforeVideosKey, value ? 1 : 0);
        }
    }

    /// <summary>The family mode: no banner, no interstitial, no video; every locked item is open.</summary>
    public bool NoAdverts
    {
        get => noAdverts;
        set
        {
            if (noAdverts == value) return;
            noAdverts = value;
            Save(NoAdvertsKey, value ? 1 : 0);
        }
    }

    /// <summary>The number of the grown-ups' language (its texts file says it); 0 follows the system's language.</summary>
    public int Language
    {
        get => language;
        set
        {
            value = Math.Max(0, value);
            if (language == value) return;
            language = value;
            Save(LanguageKey, value);
        }
    }

    private void Save(string key, int value)
    {
        Changed?.Invoke();

        // Only this key changes, in what the file holds now: the sound levels beside it, and what a second copy of
        // the game saved, stay as they are.
        file.SetInt(key, value);
    }
}

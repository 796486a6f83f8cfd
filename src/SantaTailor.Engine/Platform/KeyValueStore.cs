namespace SantaTailor.Engine;

/// <summary>
/// Integers kept on the device by text key: a JSON object in a file of the data folder. Every change is applied to
/// what the file holds at that moment, under the file's lock, so a second copy of the game on the same data folder
/// loses nothing of the first one's (and this store takes up what the other one saved); the file is written to a
/// temporary file beside it and renamed over the old one, so a crash never leaves half a file.
/// A file that cannot be read is set aside (renamed, never deleted) with one warning, and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> values;
    private readonly Log? log;

    /// <summary>The changes not yet in the file, by key: the new value, or null for a key forgotten.</summary>
    private readonly Dictionary<string, int?> unsaved = new(StringComparer.Ordinal);
    private bool saveFailing;

    private KeyValueStore(Dictionary<string, int> values, string? filePath, Log? log)
    {
        this.values = values;
        FilePath = filePath;
        this.log = log;
    }

    /// <summary>The file this store lives in; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store that lives only as long as the run (tests, headless runs without a data folder).</summary>
    public static KeyValueStore InMemory() => new(new Dictionary<string, int>(StringComparer.Ordinal), null, null);

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public static KeyValueStore Open(string filePath, Log log) => Open(filePath, log, static () => DateTime.Now);

    internal static KeyValueStore Open(string filePath, Log log, Func<DateTime> now)
    {
        filePath = Path.GetFullPath(filePath);
        var isFolder = Directory.Exists(filePath);
        if (!isFolder && !File.Exists(filePath)) return new KeyValueStore(new Dictionary<string, int>(StringComparer.Ordinal), filePath, log);

        // A folder where the file should be is set aside like a damaged file (nothing in it is lost).
        var problem = "it is a folder, not a file";
        var loaded = isFolder ? null : StoreFile.TryRead(filePath, out problem);
        if (loaded != null) return new KeyValueStore(loaded, filePath, log);

        var aside = StoreFile.SetAside(filePath, now());
        if (aside.Path != null)
        {
            log.Warning($"The saved data in \"{filePath}\" could not be read ({problem}); it was moved to \"{aside.Path}\" and the game starts with nothing saved");
            return new KeyValueStore(new Dictionary<string, int>(StringComparer.Ordinal), filePath, log);
        }

        // It could not even be moved: leave it be and keep this run's changes in memory only.
        log.Warning($"The saved data in \"{filePath}\" could not be read ({problem}) nor moved aside ({aside.Problem}); nothing will be saved this run");
        return new KeyValueStore(new Dictionary<string, int>(StringComparer.Ordinal), null, log);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> and saves the store.</summary>
    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && !saveFailing) return;
        values[key] = value;
        unsaved[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Forgets <paramref name="key"/> and saves the store (nothing happens when there is no such key).</summary>
    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        unsaved[key] = null;
        Save();
    }

    private void Save()
    {
        if (FilePath == null) return;
        var problem = StoreFile.TryUpdate(FilePath, values, ApplyUnsaved, out var merged);
        if (merged != null)
        {
            unsaved.Clear();
            values.Clear();
            foreach (var (key, value) in merged) values[key] = value;
            saveFailing = false;
            return;
        }

        // One warning per run of failures, not one per change.
        if (!saveFailing) log?.Warning($"The game's data could not be saved to \"{FilePath}\": {problem}");
        saveFailing = true;
    }

    private void ApplyUnsaved(Dictionary<string, int> file)
    {
        foreach (var (key, value) in unsaved)
        {
            if (value is { } v) file[key] = v;
            else file.Remove(key);
        }
    }
}

namespace SantaTailor.Engine;

/// <summary>
/// Integers kept on the device by text key: a JSON object in a file of the data folder. Every change is applied to
/// what the file holds at that moment, under the file's lock, so a second copy of the game on the same data folder
/// loses nothing of the first one's (and this store takes up what the other one saved); the file is written to a
/// temporary file beside it and renamed over the old one, so a crash never leaves half a file.
/// A file that cannot be read is set aside (renamed, never deleted) with one warning, and the store starts empty.
/// A change that cannot be written at once (the lock held long, a slow or full disk, a folder that may not be
/// written) is kept and tried again every moment until it lands or the game ends; <see cref="SaveProblem"/> says
/// why meanwhile, and the log says it once.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>How often a change that could not be written is tried again.</summary>
    internal static TimeSpan RetryEvery = TimeSpan.FromMilliseconds(250);

    private readonly Dictionary<string, int> values;
    private readonly Log? log;
    private readonly string what;
    private readonly Lock gate = new();

    /// <summary>The changes not yet in the file, by key: the new value, or null for a key forgotten.</summary>
    private readonly Dictionary<string, int?> unsaved = new(StringComparer.Ordinal);

    /// <summary>Values written only where the file lacks their key.</summary>
    private readonly Dictionary<string, int> fillIns = new(StringComparer.Ordinal);
    private Timer? retry;

    private KeyValueStore(Dictionary<string, int> values, string? filePath, Log? log, string what)
    {
        this.values = values;
        FilePath = filePath;
        this.log = log;
        this.what = what;
    }

    /// <summary>The file this store lives in; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Why the last changes are not in the file yet (they are being tried again); null when all is saved.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>A store that lives only as long as the run (tests, headless runs without a data folder).</summary>
    public static KeyValueStore InMemory() => new(new Dictionary<string, int>(StringComparer.Ordinal), null, null, "");

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public static KeyValueStore Open(string filePath, Log log) => Open(filePath, log, static () => DateTime.Now);

    internal static KeyValueStore Open(string filePath, Log log, Func<DateTime> now) => Open(filePath, log, now, "The saved data", null);

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>, <paramref name="what"/> in its messages; a file whose
    /// values <paramref name="check"/> finds fault with (its reason, else null) is set aside like an unreadable one.
    /// </summary>
    internal static KeyValueStore Open(string filePath, Log log, Func<DateTime> now, string what, Func<IReadOnlyDictionary<string, int>, string?>? check)
    {
        filePath = Path.GetFullPath(filePath);
        var isFolder = Directory.Exists(filePath);
        var empty = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!isFolder && !File.Exists(filePath) && new FileInfo(filePath).LinkTarget == null) return new KeyValueStore(empty, filePath, log, what);

        // A folder where the file should be is set aside like a damaged file (nothing in it is lost).
        var problem = "it is a folder, not a file";
        var loaded = isFolder ? null : StoreFile.TryRead(filePath, out problem);
        if (loaded != null && check?.Invoke(loaded) is { } wrong) (loaded, problem) = (null, wrong);
        if (loaded != null) return new KeyValueStore(loaded, filePath, log, what);

        var aside = StoreFile.SetAside(filePath, now());
        if (aside.Path != null)
        {
            log.Warning($"{what} in \"{filePath}\" could not be read ({problem}); it was moved to \"{aside.Path}\" and the game starts without it");
            return new KeyValueStore(empty, filePath, log, what);
        }

        // It could not even be moved: leave it be and keep this run's changes in memory only.
        log.Warning($"{what} in \"{filePath}\" could not be read ({problem}) nor moved aside ({aside.Problem}); nothing of it will be saved this run");
        return new KeyValueStore(empty, null, log, what);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : fallback;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> and saves the store.</summary>
    public void SetInt(string key, int value) => SetInts([new(key, value)]);

    /// <summary>
    /// Keeps every value under its key and saves them in one write, with each of <paramref name="whereMissing"/>
    /// written only where the file lacks its key at that moment (a second copy of the game may have set it).
    /// </summary>
    public void SetInts(IEnumerable<KeyValuePair<string, int>> changes, IEnumerable<KeyValuePair<string, int>>? whereMissing = null)
    {
        lock (gate)
        {
            var changed = false;
            foreach (var (key, value) in whereMissing ?? [])
            {
                if (values.ContainsKey(key) && SaveProblem == null) continue;
                fillIns[key] = value;
                changed = true;
            }

            foreach (var (key, value) in changes)
            {
                if (values.TryGetValue(key, out var old) && old == value && SaveProblem == null) continue;
                values[key] = value;
                unsaved[key] = value;
                changed = true;
            }

            if (changed) Save(makeFolder: true);
        }
    }

    /// <summary>A copy of every key and value.</summary>
    public Dictionary<string, int> Values()
    {
        lock (gate) return new Dictionary<string, int>(values, StringComparer.Ordinal);
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Forgets <paramref name="key"/> and saves the store (nothing happens when there is no such key).</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key)) return;
            unsaved[key] = null;
            Save(makeFolder: true);
        }
    }

    /// <summary>At the end of the game: one last try of what is not saved yet, and no more tries after.</summary>
    public void Close()
    {
        lock (gate)
        {
            retry?.Dispose();
            retry = null;
            if (unsaved.Count + fillIns.Count > 0) Save(makeFolder: false, again: false);
            if (unsaved.Count + fillIns.Count > 0) log?.Warning($"{what} could not be saved to \"{FilePath}\" before the game ended: {SaveProblem}");
        }
    }

    private void Save(bool makeFolder, bool again = true)
    {
        if (FilePath == null)
        {
            foreach (var (key, value) in fillIns) values.TryAdd(key, value);
            unsaved.Clear();
            fillIns.Clear();
            return;
        }

        var problem = StoreFile.TryUpdate(FilePath, values, ApplyUnsaved, out var merged, makeFolder);
        if (merged != null)
        {
            unsaved.Clear();
            fillIns.Clear();
            values.Clear();
            foreach (var (key, value) in merged) values[key] = value;
            if (SaveProblem != null) log?.Info($"{what} is saved again to \"{FilePath}\"");
            SaveProblem = null;
            retry?.Dispose();
            retry = null;
            return;
        }

        // Said once for a run of failures, not once per try.
        if (SaveProblem == null) log?.Warning($"{what} cannot be saved to \"{FilePath}\" for now: {problem}; the game keeps trying");
        SaveProblem = problem;
        if (!again || !Directory.Exists(Path.GetDirectoryName(FilePath))) return;
        retry ??= new Timer(_ => Retry());
        retry.Change(RetryEvery, Timeout.InfiniteTimeSpan);
    }

    private void Retry()
    {
        lock (gate)
        {
            if (retry != null && unsaved.Count + fillIns.Count > 0) Save(makeFolder: false);
        }
    }

    private void ApplyUnsaved(Dictionary<string, int> file)
    {
        foreach (var (key, value) in fillIns) file.TryAdd(key, value);
        foreach (var (key, value) in unsaved)
        {
            if (value is { } v) file[key] = v;
            else file.Remove(key);
        }
    }
}

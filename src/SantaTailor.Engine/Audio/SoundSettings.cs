namespace SantaTailor.Engine;

/// <summary>
/// The parents' sound settings: a level from 0 to 100 and a mute for the music, the effects and the voices (and calm
/// mode, once it was set in the corner), kept in their own small JSON file in the data folder (apart from the saved
/// unlocks, so that a damaged settings file costs nothing else). A file that is unreadable, of the wrong shape or holds a level out of range is set aside
/// (renamed, never deleted) with a warning, and the defaults are used.
/// </summary>
public sealed class SoundSettings
{
    public const string FileName = "settings.json";
    public const int MaxLevel = 100;

    // By SoundKind: effects, music, voices.
    private static readonly string[] Names = ["effects", "music", "voices"];
    private const string CalmName = "calm";
    private readonly int[] levels = [DefaultLevel(SoundKind.Effect), DefaultLevel(SoundKind.Music), DefaultLevel(SoundKind.Voice)];
    private readonly bool[] muted = new bool[3];
    private bool? calm;
    private readonly string? path;
    private readonly Log? log;
    private bool holdWrites;

    /// <summary>By SoundKind, the levels and the mutes changed since the last write: only those are written.</summary>
    private readonly bool[] levelUnsaved = new bool[3];
    private readonly bool[] muteUnsaved = new bool[3];
    private bool calmUnsaved;

    private SoundSettings(string? path, Log? log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A level or a mute changed (the audio applies it at once).</summary>
    public event Action? Changed;

    /// <summary>Settings that live only in memory (tests, headless runs with no data folder).</summary>
    public static SoundSettings InMemory() => new(null, null);

    /// <summary>Reads the settings file in the data folder; a missing file gives the defaults.</summary>
    public static SoundSettings Open(string filePath, Log log) => Open(filePath, log, static () => DateTime.Now);

    internal static SoundSettings Open(string filePath, Log log, Func<DateTime> now)
    {
        var settings = new SoundSettings(Path.GetFullPath(filePath), log);
        if (!File.Exists(settings.path)) return settings;
        var problem = settings.TryLoad(StoreFile.TryRead(settings.path, out var unreadable)) ?? (unreadable.Length > 0 ? unreadable : null);
        if (problem == null) return settings;

        var fresh = new SoundSettings(settings.path, log);
        var aside = StoreFile.SetAside(settings.path, now());
        log.Warning(aside.Path != null
            ? $"The sound settings in \"{settings.path}\" could not be used ({problem}); they were moved to \"{aside.Path}\" and the usual levels are used"
            : $"The sound settings in \"{settings.path}\" could not be used ({problem}) nor moved aside ({aside.Problem}); the usual levels are used");
        return fresh;
    }

    /// <summary>The level a kind starts at: the music sits a little under the effects and voices.</summary>
    public static int DefaultLevel(SoundKind kind) => kind == SoundKind.Music ? 70 : MaxLevel;

    public int Level(SoundKind kind) => levels[(int)kind];

    public bool IsMuted(SoundKind kind) => muted[(int)kind];

    /// <summary>What a sound of that kind is multiplied by: 0 when muted, else its level as 0..1.</summary>
    public float Gain(SoundKind kind) => muted[(int)kind] ? 0f : levels[(int)kind] / (float)MaxLevel;

    /// <summary>Sets a level (clamped to 0..100), saves and applies it.</summary>
    public void SetLevel(SoundKind kind, int level)
    {
        level = Math.Clamp(level, 0, MaxLevel);
        if (levels[(int)kind] == level) return;
        levels[(int)kind] = level;
        Save(levelUnsaved, kind);
    }

    /// <summary>
    /// While true (a slider being dragged), a change still applies at once but waits to be written; set back to
    /// false, what changed meanwhile is written in one go.
    /// </summary>
    public bool HoldWrites
    {
        get => holdWrites;
        set
        {
            holdWrites = value;
            if (!value && (calmUnsaved || Array.IndexOf(levelUnsaved, true) >= 0 || Array.IndexOf(muteUnsaved, true) >= 0)) Write();
        }
    }

    /// <summary>Calm mode as the grown-ups set it in the corner ("calm" in the file); null: never set, the system's setting counts.</summary>
    public bool? Calm => calm;

    /// <summary>Sets calm mode on or off, saves it and applies it.</summary>
    public void SetCalm(bool on)
    {
        if (calm == on) return;
        calm = on;
        Changed?.Invoke();
        calmUnsaved = true;
        if (!holdWrites) Write();
    }

    public void SetMuted(SoundKind kind, bool mute)
    {
        if (muted[(int)kind] == mute) return;
        muted[(int)kind] = mute;
        Save(muteUnsaved, kind);
    }

    private string? TryLoad(Dictionary<string, int>? values)
    {
        if (values == null) return null;
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            var name = Names[(int)kind];
            if (values.TryGetValue(name, out var level))
            {
                if (level is < 0 or > MaxLevel) return $"the level of the {name} is {level}, not 0 to {MaxLevel}";
                levels[(int)kind] = level;
            }

            if (values.TryGetValue(name + "Muted", out var mute))
            {
                if (mute is not (0 or 1)) return $"\"{name}Muted\" is {mute}, not 0 or 1";
                muted[(int)kind] = mute == 1;
            }
        }

        if (values.TryGetValue(CalmName, out var calmValue))
        {
            if (calmValue is not (0 or 1)) return $"\"{CalmName}\" is {calmValue}, not 0 or 1";
            calm = calmValue == 1;
        }

        return null;
    }

    private void Save(bool[] unsaved, SoundKind kind)
    {
        Changed?.Invoke();
        unsaved[(int)kind] = true;
        if (!holdWrites) Write();
    }

    /// <summary>
    /// Writes the levels, mutes and calm mode that changed (and the levels and mutes the file lacks) into what the file holds now, under its
    /// lock, so that the parents' corner of a second copy of the game keeps what this one did not touch.
    /// </summary>
    private void Write()
    {
        if (path == null)
        {
            Saved();
            return;
        }

        var problem = StoreFile.TryUpdate(path, Values(), file =>
        {
            foreach (var kind in Enum.GetValues<SoundKind>())
            {
                // A key the file lacks is written too, so that the file names every setting it could hold.
                var level = Names[(int)kind];
                var mute = level + "Muted";
                if (levelUnsaved[(int)kind] || !file.ContainsKey(level)) file[level] = levels[(int)kind];
                if (muteUnsaved[(int)kind] || !file.ContainsKey(mute)) file[mute] = muted[(int)kind] ? 1 : 0;
            }

            // Calm mode is written only once set: never set, the system's setting counts.
            if (calmUnsaved && calm is { } on) file[CalmName] = on ? 1 : 0;
        }, out _);

        // What could not be written is tried again with the next change.
        if (problem == null) Saved();
        else log?.Warning($"The sound settings could not be saved to \"{path}\": {problem}");
    }

    private void Saved()
    {
        Array.Clear(levelUnsaved);
        Array.Clear(muteUnsaved);
        calmUnsaved = false;
    }

    private Dictionary<string, int> Values()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            values[Names[(int)kind]] = levels[(int)kind];
            values[Names[(int)kind] + "Muted"] = muted[(int)kind] ? 1 : 0;
        }

        if (calm is { } on) values[CalmName] = on ? 1 : 0;
        return values;
    }
}

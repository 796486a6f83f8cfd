namespace SantaTailor.Engine;

/// <summary>
/// The parents' sound settings: a level from 0 to 100 and a mute for the music, the effects and the voices, the M
/// key's mute of all sound (and calm mode, once it was set in the corner), kept in the settings file of the data
/// folder (apart from the saved unlocks, so that a damaged settings file costs nothing else), which the family's
/// choices share through the one store that owns the file. A file that is unreadable, of the wrong shape or holds a
/// level out of range is set aside (renamed, never deleted) with a warning, and the defaults are used.
/// </summary>
public sealed class SoundSettings
{
    public const string FileName = "settings.json";
    public const int MaxLevel = 100;

    // By SoundKind: effects, music, voices.
    private static readonly string[] Names = ["effects", "music", "voices"];
    private const string CalmName = "calm";

    /// <summary>The M key's mute of all sound (1) or not (0).</summary>
    public const string MutedName = "muted";
    private readonly int[] levels = [DefaultLevel(SoundKind.Effect), DefaultLevel(SoundKind.Music), DefaultLevel(SoundKind.Voice)];
    private readonly bool[] muted = new bool[3];
    private bool? calm;
    private readonly KeyValueStore file;
    private bool holdWrites;

    /// <summary>By SoundKind, the levels and the mutes changed since the last write: only those are written.</summary>
    private readonly bool[] levelUnsaved = new bool[3];
    private readonly bool[] muteUnsaved = new bool[3];
    private bool calmUnsaved;

    private SoundSettings(KeyValueStore file)
    {
        this.file = file;
    }

    /// <summary>A level or a mute changed (the audio applies it at once).</summary>
    public event Action? Changed;

    /// <summary>Settings that live only in memory (tests, headless runs with no data folder).</summary>
    public static SoundSettings InMemory() => new(KeyValueStore.InMemory());

    /// <summary>The settings file of the data folder, which the sound settings and the family's choices share; a
    /// missing file gives the defaults, a damaged one is set aside.</summary>
    public static KeyValueStore OpenFile(string filePath, Log log) => OpenFile(filePath, log, static () => DateTime.Now);

    internal static KeyValueStore OpenFile(string filePath, Log log, Func<DateTime> now) =>
        KeyValueStore.Open(filePath, log, now, "The sound settings and family choices", static values => new SoundSettings(KeyValueStore.InMemory()).TryLoad(values));

    /// <summary>Reads the settings file in the data folder on its own (tests); a missing file gives the defaults.</summary>
    public static SoundSettings Open(string filePath, Log log) => Over(OpenFile(filePath, log));

    internal static SoundSettings Open(string filePath, Log log, Func<DateTime> now) => Over(OpenFile(filePath, log, now));

    /// <summary>The sound settings kept in <paramref name="file"/>.</summary>
    public static SoundSettings Over(KeyValueStore file)
    {
        var settings = new SoundSettings(file);
        settings.TryLoad(file.Values());
        return settings;
    }

    /// <summary>The M key's mute of all sound, kept from one run to the next.</summary>
    public bool Muted
    {
        get => file.GetInt(MutedName) == 1;
        set => file.SetInt(MutedName, value ? 1 : 0);
    }

    /// <summary>
    /// Takes the M key's mute from where older versions kept it (<paramref name="oldKey"/> in the saved data) into
    /// the settings, once: a choice the settings already hold wins, and the old key is forgotten.
    /// </summary>
    public void TakeMuteFrom(KeyValueStore saved, string oldKey)
    {
        if (!saved.HasKey(oldKey)) return;
        if (!file.HasKey(MutedName)) Muted = saved.GetInt(oldKey) == 1;
        saved.DeleteKey(oldKey);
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

    private string? TryLoad(IReadOnlyDictionary<string, int> values)
    {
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

        if (values.TryGetValue(MutedName, out var all) && all is not (0 or 1)) return $"\"{MutedName}\" is {all}, not 0 or 1";

        return null;
    }

    private void Save(bool[] unsaved, SoundKind kind)
    {
        Changed?.Invoke();
        unsaved[(int)kind] = true;
        if (!holdWrites) Write();
    }

    /// <summary>
    /// Writes the levels, mutes and calm mode that changed (and the levels and mutes the file lacks, so that it names
    /// every setting it could hold) in one save of the settings file, which keeps what a second copy of the game
    /// changed and tries again until a save lands.
    /// </summary>
    private void Write()
    {
        var changes = new List<KeyValuePair<string, int>>();
        var whereMissing = new List<KeyValuePair<string, int>>();
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            var level = Names[(int)kind];
            var mute = level + "Muted";
            (levelUnsaved[(int)kind] ? changes : whereMissing).Add(new(level, levels[(int)kind]));
            (muteUnsaved[(int)kind] ? changes : whereMissing).Add(new(mute, muted[(int)kind] ? 1 : 0));
        }

        // Calm mode is written only once set: never set, the system's setting counts.
        if (calmUnsaved && calm is { } on) changes.Add(new(CalmName, on ? 1 : 0));
        file.SetInts(changes, whereMissing);
        Saved();
    }

    private void Saved()
    {
        Array.Clear(levelUnsaved);
        Array.Clear(muteUnsaved);
        calmUnsaved = false;
    }
}

/*
 * Checks that a KeyValueStore whose save is blocked holds on to the change and gets it to disk
 * later without another call. Two tests block the save, one through another process that holds the
 * lock and one through a read-only folder, then clear the way and poll the file with Eventually.
 * While a save is blocked, SaveProblem must give the true cause. The remaining tests cover links
 * planted beside the data file and the move of the mute flag into SoundSettings.
 */
using System.Diagnostics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

/// <summary>Saves that cannot be made at once are kept and tried again until they land, with their true reason.</summary>
public sealed class SaveRetryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("save-retry-").FullName;
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public SaveRetryTests() => log.AddSink(lines);

    private string FilePath => Path.Combine(folder, "store.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_unlock_made_while_another_process_holds_the_lock_for_5_seconds_is_on_disk_once_it_lets_go()
    {
        // Needs the flock program; without it the test passes without checking anything.
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/flock")) return;
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", [FilePath + ".lock", "sleep", "5"]) { UseShellExecute = false })!;
        // The process needs a moment to take the lock, and saving before that would simply
        // succeed. Waits at most 3 seconds, so a holder that failed to start cannot hang the test.
        var held = Stopwatch.StartNew();
        while (!IsLocked() && held.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(10);
        var store = KeyValueStore.Open(FilePath, log);

        store.SetInt("Hat_Item", 1);

        // SetInt has returned although the lock is still held, so the change is waiting in memory
        // with its reason.
        Assert.Contains("another copy of the game holds the lock", store.SaveProblem);
        Assert.False(File.Exists(FilePath));
        holder.WaitForExit();
        // No further SetInt is made, so only the store's own retries can write the value. The
        // fresh Log keeps these repeated openings out of the lines counted below.
        Assert.True(Eventually(() => KeyValueStore.Open(FilePath, new Log()).GetInt("Hat_Item") == 1), "the unlock never reached the file");
        Assert.Null(store.SaveProblem);
        // Many tries may fail within the 5 seconds, but they share one warning.
        var warning = Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("keeps trying", warning.Text);
    }

    [ReadOnlyFolderFact]
    public void An_unlock_made_while_the_folder_is_read_only_is_on_disk_once_it_is_writable_and_the_reason_is_said()
    {
        if (OperatingSystem.IsWindows()) return;
        // Must come before the store is opened: for the superuser this mounts a new, empty disk
        // over the folder.
        using var readOnly = new ReadOnlyFolder(folder);
        var store = KeyValueStore.Open(FilePath, log);
        store.SetInt("Scarf_Item", 1);

        readOnly.Protect();
        store.SetInt("Hat_Item", 1);
        // Read before the folder is released, since a retry that succeeds clears it.
        var problem = store.SaveProblem;
        readOnly.Release();

        Assert.NotNull(problem);
        Assert.Matches("read-only|may not be written", problem);
        Assert.DoesNotContain("another copy", problem, StringComparison.Ordinal);
        Assert.True(Eventually(() => KeyValueStore.Open(FilePath, new Log()).GetInt("Hat_Item") == 1), "the unlock never reached the file");
        // The late save must keep what was stored before the folder was protected.
        Assert.Equal(1, KeyValueStore.Open(FilePath, new Log()).GetInt("Scarf_Item"));
    }

    [Fact]
    public void A_temporary_file_or_a_lock_that_links_outside_is_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Directory.CreateTempSubdirectory("save-outside-").FullName;
        try
        {
            var target = Path.Combine(outside, "victim");
            File.WriteAllText(target, "keep");
            File.CreateSymbolicLink(FilePath + ".tmp", target);
            // Points at a file that does not exist. Opening the lock through this link would
            // create it, which the list of names below would show.
            File.CreateSymbolicLink(FilePath + ".lock", Path.Combine(outside, "dangling"));

            KeyValueStore.Open(FilePath, log).SetInt("Hat_Item", 1);

            Assert.Equal("keep", File.ReadAllText(target));
            Assert.Equal(["victim"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.Equal(1, KeyValueStore.Open(FilePath, log).GetInt("Hat_Item"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void The_m_keys_mute_moves_from_the_saved_data_to_the_settings_once()
    {
        var settingsPath = Path.Combine(folder, "settings.json");
        var saved = KeyValueStore.Open(FilePath, log);
        saved.SetInt("settings.muted", 1);
        saved.SetInt("Hat_Item", 1);

        SoundSettings.Open(settingsPath, log).TakeMuteFrom(saved, "settings.muted");

        // Both files are opened anew here and below, so the checks see what is on disk and not
        // what the objects remember.
        Assert.True(SoundSettings.Open(settingsPath, log).Muted);
        var after = KeyValueStore.Open(FilePath, log);
        Assert.Equal((false, 1), (after.HasKey("settings.muted"), after.GetInt("Hat_Item")));

        // A choice the settings hold already wins over an old one found later.
        var settings = SoundSettings.Open(settingsPath, log);
        settings.Muted = false;
        saved.SetInt("settings.muted", 1);
        settings.TakeMuteFrom(saved, "settings.muted");
        Assert.False(SoundSettings.Open(settingsPath, log).Muted);
        // The old key is removed even when its value is not taken over.
        Assert.False(saved.HasKey("settings.muted"));
    }

    /// <summary>
    /// Tries to open the lock file for itself alone. On Unix .NET asks for an flock lock to do so,
    /// which is why it notices the flock program. If the file is free, the probe lets go of it
    /// again on return.
    /// </summary>
    private bool IsLocked()
    {
        if (!File.Exists(FilePath + ".lock")) return false;
        try
        {
            using var probe = new FileStream(FilePath + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>
    /// Polls every 20 ms for up to 5 seconds. The condition is tried before the time is looked at,
    /// so it runs at least once.
    /// </summary>
    private static bool Eventually(Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(5)) return false;
            Thread.Sleep(20);
        }

        return true;
    }
}

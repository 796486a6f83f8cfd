/*
 * Checks KeyValueStore against a real file: what it saves, what it makes of a file it cannot use,
 * and how two stores on one file get along. Open() makes a separate store from what is on disk, so
 * a second call plays a restart of the game or a second running copy, depending on whether the
 * first store is used again. Warnings go through the shared log into a memory sink, and the tests
 * count them there. The clock is fixed, which makes the names of files set aside predictable.
 */
using System.Text.Json;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Ends up in the names of files set aside: 18:30:05 becomes the "183005" of the ".damaged-"
    /// suffix.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 12, 24, 18, 30, 5);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "store-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(folder);
        // Without this the store's warnings would reach no one, and the tests that expect an empty
        // list would prove nothing.
        log.AddSink(lines);
    }

    private string FilePath => Path.Combine(folder, "store.json");

    private KeyValueStore Open() => KeyValueStore.Open(FilePath, log, () => Stamp);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_under_any_keys_survive_a_restart()
    {
        // Keys that need escaping in JSON, an empty one, and ones outside ASCII, including
        // characters that take two UTF-16 units.
        string[] keys = ["Hat_Item", "Iron_Btn (1)", "say \"hi\"", @"back\slash", "a/b/c", "", "Weihnachtsmütze", "雪", "🎅🎄", "line\nbreak", "tab\tand {json}:[]"];
        var store = Open();
        // Gives the values -3 to 7, so negative numbers and zero are covered. The fallback of 99
        // below lies outside that range and shows up a lost key.
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 3);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);

        var again = Open();

        for (var i = 0; i < keys.Length; i++) Assert.Equal(i - 3, again.GetInt(keys[i], 99));
        Assert.Equal((int.MaxValue, int.MinValue), (again.GetInt("max"), again.GetInt("min")));
        // Eleven keys plus "max" and "min" must be thirteen properties, so no two keys were merged
        // or written twice.
        Assert.Equal(keys.Length + 2, JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement.EnumerateObject().Count());
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");

        // The lock file is expected to stay; a leftover ".tmp" would show up here as a third name.
        Assert.Equal(["store.json", "store.json.lock"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.True(again.HasKey("b"));
    }

    [Fact]
    public void Setting_a_value_it_already_holds_writes_nothing_unless_the_last_save_failed()
    {
        var store = Open();
        store.SetInt("muted", 1);
        // Deleting the file behind the store's back makes a save visible: if the store writes, the
        // file comes back.
        File.Delete(FilePath);
        store.SetInt("muted", 1);
        Assert.False(File.Exists(FilePath), "an unchanged value was written again");

        store.SetInt("muted", 0);
        Assert.Equal(0, Open().GetInt("muted", 9));

        // A save that failed is made again by the next setting, even of the same value.
        File.Delete(FilePath);
        // A folder under the file's name makes the save fail. It stays empty, so the plain
        // Directory.Delete below can remove it.
        Directory.CreateDirectory(FilePath);
        store.SetInt("muted", 1);
        Assert.Single(lines.Lines);
        Directory.Delete(FilePath);
        store.SetInt("muted", 1);
        Assert.Equal(1, Open().GetInt("muted", 9));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_a_missing_folder_is_made_on_the_first_save()
    {
        var path = Path.Combine(folder, "new", "deeper", "store.json");
        var store = KeyValueStore.Open(path, log);

        // Without a fallback a missing key reads as 0; with one it reads as the fallback.
        Assert.Equal((0, 7, false), (store.GetInt("x"), store.GetInt("x", 7), store.HasKey("x")));
        // Opening and reading must leave the disk alone; only the SetInt below creates the
        // folders.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        store.SetInt("x", 1);
        Assert.Equal(1, KeyValueStore.Open(path, log).GetInt("x"));
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData("not JSON", "{ \"a\": 1,")]
    [InlineData("empty file", "")]
    [InlineData("a list, not an object", "[1, 2]")]
    [InlineData("a text value", "{\"a\": \"1\"}")]
    [InlineData("a fraction", "{\"a\": 1.5}")]
    [InlineData("too big for an int", "{\"a\": 4294967296}")]
    [InlineData("a nested object", "{\"a\": {\"b\": 1}}")]
    [InlineData("a lone surrogate in a key", "{\"\\ud800\": 1}")]
    [InlineData("nested past the reader's depth", "{\"a\": " + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_game_starts_empty(string name, string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        // The clock is fixed, so the name can be written out in full.
        var aside = FilePath + ".damaged-20241224-183005";
        Assert.Equal(content, File.ReadAllText(aside));
        // Also covers the first row, where "a" is complete before the text breaks off: what was
        // read up to the fault is not kept.
        Assert.False(store.HasKey("a"));
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.Contains(aside, warning.Text);

        // The store must stay usable after the damage, and its next save must give a file that can
        // be read.
        store.SetInt("a", 1);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Theory]
    [InlineData("a pipe", "fifo")]
    [InlineData("a link to an endless device", "/dev/zero")]
    [InlineData("a link to random bytes", "/dev/urandom")]
    [InlineData("a link to a file outside the data folder", "outside")]
    public void A_special_file_in_place_of_the_data_is_set_aside_without_waiting_on_it_or_reading_it(string name, string what)
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(Path.GetTempPath(), "store-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "{\"Hat_Item\": 1}");
        try
        {
            // Opening a pipe for reading waits until someone opens it for writing. Nobody does
            // here, so a store that simply opened the path would hang the test.
            if (what == "fifo") System.Diagnostics.Process.Start("mkfifo", [FilePath])!.WaitForExit();
            else File.CreateSymbolicLink(FilePath, what == "outside" ? outside : what);

            // Counts what this thread allocates, so other tests do not disturb it. The devices
            // have no end, and reading one would soon pass the 16 MiB allowed below.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var store = Open();

            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 20);
            // The file outside holds this key, so finding it would mean the link was followed.
            Assert.False(store.HasKey("Hat_Item"), name);
            Assert.Contains(FilePath + ".damaged-20241224-183005", Assert.Single(lines.Lines).Text);
            store.SetInt("a", 1);
            Assert.Equal(1, Open().GetInt("a"));
            // Saving must replace the link, not write through it.
            Assert.Equal("{\"Hat_Item\": 1}", File.ReadAllText(outside));
        }
        finally
        {
            // Lies beside the test's folder, not in it, so Dispose does not remove it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_set_aside_whole_with_one_warning_and_saving_works()
    {
        Directory.CreateDirectory(FilePath);
        // Shows afterwards that the folder was moved with its contents and not deleted.
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");

        var store = Open();

        var aside = FilePath + ".damaged-20241224-183005";
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("a folder", warning.Text);
        store.SetInt("a", 1);
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void A_damaged_file_never_takes_the_name_of_one_set_aside_before()
    {
        // The name the fixed clock would give is already taken, so the store has to add "-2".
        var first = FilePath + ".damaged-20241224-183005";
        File.WriteAllText(first, "older");
        File.WriteAllText(FilePath, "nonsense");

        Open();

        Assert.Equal("older", File.ReadAllText(first));
        Assert.Equal("nonsense", File.ReadAllText(first + "-2"));
    }

    [Fact]
    public void A_change_in_one_copy_of_the_game_keeps_what_a_second_copy_saved_meanwhile()
    {
        var menu = Open();
        menu.SetInt("Hat_Item", 0);
        var second = Open();
        second.SetInt("Scarf_Item", 1);
        second.DeleteKey("Hat_Item");

        // At this point "menu" still has Hat_Item in memory and knows nothing of Scarf_Item.
        // Writing its own values as they stand would bring back the deleted key and lose the new
        // one, so a save has to apply just its own change to what the file now holds.
        menu.SetInt("settings.muted", 1);

        var file = Open();
        Assert.Equal((1, 1, false), (file.GetInt("Scarf_Item"), file.GetInt("settings.muted"), file.HasKey("Hat_Item")));
        // The save also brings the other copy's values into this store.
        Assert.Equal(1, menu.GetInt("Scarf_Item"));
    }

    [Fact]
    public async Task Two_copies_saving_at_the_same_time_lose_nothing()
    {
        const int Each = 150;
        var copies = new[] { Open(), Open() };
        using var start = new Barrier(copies.Length);
        var runs = copies.Select((store, c) => Task.Run(() =>
        {
            // Holds both tasks until the other is ready, so that their saves really overlap. Each
            // copy writes its own keys, and values start at 1 because a lost key would read as 0.
            start.SignalAndWait();
            for (var i = 0; i < Each; i++) store.SetInt($"copy{c}.item{i}", i + 1);
        })).ToArray();
        await Task.WhenAll(runs);

        var file = Open();
        for (var c = 0; c < copies.Length; c++)
        {
            for (var i = 0; i < Each; i++) Assert.Equal(i + 1, file.GetInt($"copy{c}.item{i}"));
        }

        // Waiting a moment for the other copy's lock is normal and must not be logged.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_change_that_could_not_be_saved_is_saved_with_the_next_one()
    {
        var store = Open();
        // Holds the lock file for just this one SetInt; it is free again before "b" is set, whose
        // save must then carry "a" as well.
        using (new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)) store.SetInt("a", 1);
        store.SetInt("b", 2);

        var file = Open();
        Assert.Equal((1, 2), (file.GetInt("a"), file.GetInt("b")));
        Assert.Contains("another copy of the game holds the lock", Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_in_memory_keeps_values_for_the_run_only()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        // Deleting a key that was never set must do nothing, not throw.
        store.DeleteKey("b");

        Assert.Equal((1, true, false), (store.GetInt("a"), store.HasKey("a"), store.HasKey("b")));
        Assert.Null(store.FilePath);
    }
}

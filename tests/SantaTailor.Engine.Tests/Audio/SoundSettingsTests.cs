/*
 * Checks how sound settings survive on disk and how they reach voices already playing. The file
 * tests write through one settings object and read back through another opened on the same path,
 * inside a temporary folder that the constructor creates and Dispose deletes. The log goes to a
 * memory sink: an empty sink shows that loading and saving raised no complaint, and the
 * damaged-file test looks for its warning there. The last test needs no file; it follows volumes
 * from in-memory settings through a wrapper to a headless player.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Audio;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// A fixed clock, so the time put into the name of a file set aside can be compared exactly.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 24, 18, 30, 5);

    /// <summary>
    /// xUnit builds a new instance for every test and data row, so the Guid keeps their folders
    /// apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public SoundSettingsTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(lines);
    }

    private string FilePath => Path.Combine(folder, SoundSettings.FileName);

    /// <summary>
    /// Every call builds settings from the same path, so a second call stands in for a restart.
    /// </summary>
    private SoundSettings Open() => SoundSettings.Open(FilePath, log, () => Stamp);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Levels_and_mutes_are_kept_across_restarts()
    {
        var settings = Open();
        // With no file yet, music starts at 70 and the other two kinds at 100.
        Assert.Equal((70, 100, 100), (settings.Level(SoundKind.Music), settings.Level(SoundKind.Effect), settings.Level(SoundKind.Voice)));
        settings.SetLevel(SoundKind.Music, 30);
        // Above the top of the range: it must come back as 100, not be refused or stored as 250.
        settings.SetLevel(SoundKind.Voice, 250);
        settings.SetMuted(SoundKind.Effect, true);

        var again = Open();

        Assert.Equal(30, again.Level(SoundKind.Music));
        Assert.Equal(100, again.Level(SoundKind.Voice));
        Assert.True(again.IsMuted(SoundKind.Effect));
        Assert.Equal(0f, again.Gain(SoundKind.Effect));
        // The gain is the level over 100, so 30 gives 0.3; a muted kind gives 0 instead.
        Assert.Equal(0.3f, again.Gain(SoundKind.Music), 4);
        // Calm has three states, and null means nobody has chosen yet.
        Assert.Null(again.Calm);
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_level_at_either_end_of_the_slider_is_kept_and_the_file_is_not_set_aside(int level)
    {
        Open().SetLevel(SoundKind.Music, level);

        Assert.Equal(level, Open().Level(SoundKind.Music));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Calm_mode_is_written_only_once_the_grown_ups_set_it_and_is_kept_across_restarts()
    {
        var settings = Open();
        settings.SetLevel(SoundKind.Music, 40);
        // Saving a level must not write calm as well, or an unset choice would read back as a made
        // one.
        Assert.DoesNotContain("calm", File.ReadAllText(FilePath), StringComparison.Ordinal);

        settings.SetCalm(false);
        // Assert.False fails on null, so this proves that false was stored and not merely left
        // out.
        Assert.False(Open().Calm);
        Open().SetCalm(true);

        var again = Open();
        Assert.True(again.Calm);
        Assert.Equal(40, again.Level(SoundKind.Music));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public async Task Two_parents_corners_at_once_keep_each_others_levels()
    {
        // Both are opened before either writes, so a save that wrote back everything its object
        // knew from opening would undo the other's changes.
        var first = Open();
        var second = Open();
        using var start = new Barrier(2);
        await Task.WhenAll(
            Task.Run(() =>
            {
                // The barrier holds each task until both are here, so that their writes overlap.
                start.SignalAndWait();
                first.SetMuted(SoundKind.Music, true);
                first.SetCalm(true);
                for (var level = 0; level <= 40; level++) first.SetLevel(SoundKind.Effect, level);
            }),
            Task.Run(() =>
            {
                start.SignalAndWait();
                second.SetMuted(SoundKind.Voice, true);
                for (var level = 0; level <= 60; level++) second.SetLevel(SoundKind.Music, level);
            }));

        var again = Open();
        Assert.Equal((true, true, false), (again.IsMuted(SoundKind.Music), again.IsMuted(SoundKind.Voice), again.IsMuted(SoundKind.Effect)));
        // The loops end at 40 and 60; nobody set the voice level, so it keeps its 100.
        Assert.Equal((40, 60, 100), (again.Level(SoundKind.Effect), again.Level(SoundKind.Music), again.Level(SoundKind.Voice)));
        Assert.True(again.Calm);
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData("junk", "not json {")]
    [InlineData("a list", "[1, 2]")]
    [InlineData("a level out of range", "{\"music\": 140}")]
    [InlineData("a negative level", "{\"voices\": -1}")]
    [InlineData("a mute that is not 0 or 1", "{\"effectsMuted\": 2}")]
    [InlineData("a level of the wrong type", "{\"music\": \"loud\"}")]
    [InlineData("calm mode that is not 0 or 1", "{\"calm\": 3}")]
    [InlineData("a lone surrogate in a key", "{\"\\ud800\": 1}")]
    public void A_damaged_or_hand_edited_file_is_set_aside_and_the_usual_levels_used(string name, string text)
    {
        File.WriteAllText(FilePath, text);
        // A neighbour in the same folder, which must stay as it is when the settings file is moved
        // away.
        var store = Path.Combine(folder, "store.json");
        File.WriteAllText(store, "{\"Cap_5\": 1}");

        var settings = Open();

        Assert.Equal(70, settings.Level(SoundKind.Music));
        Assert.Equal(100, settings.Level(SoundKind.Voice));
        Assert.False(settings.IsMuted(SoundKind.Effect));
        Assert.False(File.Exists(FilePath), name);
        Assert.Equal(text, File.ReadAllText(FilePath + ".damaged-20261224-183005"));
        Assert.Equal("{\"Cap_5\": 1}", File.ReadAllText(store));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("sound settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_reaches_the_voices_that_are_playing_and_each_kind_keeps_its_own_level()
    {
        var inner = new HeadlessAudio();
        var settings = SoundSettings.InMemory();
        var audio = new LevelledAudio(inner, settings);
        var carol = new SoundClip("carol", 10, () => [], kind: SoundKind.Music);
        // No kind is given here, and the clip then follows the effect level, as the mute below
        // shows.
        var chirp = new SoundClip("chirp", 10, () => []);

        var music = audio.Play(carol, 0.5f, loop: true);
        var effect = audio.Play(chirp, 1f, loop: true);
        // The voice's own 0.5 times the music level of 70 gives 0.35; at level 20 it becomes 0.1.
        Assert.Equal(0.35f, inner.VolumeOf(music)!.Value, 4);

        settings.SetLevel(SoundKind.Music, 20);
        settings.SetMuted(SoundKind.Effect, true);
        Assert.Equal(0.1f, inner.VolumeOf(music)!.Value, 4);
        Assert.Equal(0f, inner.VolumeOf(effect)!.Value);

        // The new volume is scaled by the level too: 1 × 0.2, not a plain 1.
        audio.SetVolume(music, 1f);
        Assert.Equal(0.2f, inner.VolumeOf(music)!.Value, 4);

        // A wrapper that was replaced lets go of the settings.
        audio.Dispose();
        settings.SetLevel(SoundKind.Music, 90);
        // Had the wrapper still been listening, the voice would now be at 0.9.
        Assert.Equal(0.2f, inner.VolumeOf(music)!.Value, 4);
    }
}

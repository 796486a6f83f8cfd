/*
 * Checks that the family settings last in a file they share with the sound settings. Each test
 * works in a temporary folder of its own, made in the constructor and deleted in Dispose. Opening
 * the same path again stands for a restart, since the new object knows only what was saved.
 */
using System.Text.Json;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

/// <summary>The parents' corner's switches and language, kept in the settings file beside the sound levels.</summary>
public sealed class FamilySettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "family-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public FamilySettingsTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, SoundSettings.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_family_and_the_sound_settings_each_save_their_own_keys_and_keep_the_others()
    {
        // Both are opened before anything is saved, and their changes alternate. If either wrote
        // back only what it had read on opening, it would wipe out the other's keys.
        var sound = SoundSettings.Open(FilePath, log);
        var family = FamilySettings.Open(FilePath, log);
        sound.SetLevel(SoundKind.Music, 40);
        family.NoAdverts = true;
        family.Language = 3;
        sound.SetMuted(SoundKind.Voice, true);
        family.AskBeforeVideos = true;

        // Reading the values as integers also checks the format: a switch that is on is stored as
        // 1, not as true.
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;
        Assert.Equal((40, 1), (saved["music"], saved["voicesMuted"]));
        Assert.Equal((1, 1, 3), (saved["familyMode"], saved["videosAskGrownUp"], saved["language"]));

        var again = FamilySettings.Open(FilePath, log);
        Assert.True(again.NoAdverts && again.AskBeforeVideos);
        Assert.Equal(3, again.Language);
    }

    [Fact]
    public void A_switch_turned_off_again_stays_off_after_a_restart()
    {
        var family = FamilySettings.Open(FilePath, log);
        family.NoAdverts = true;
        family.AskBeforeVideos = true;
        // Turning a switch off must be saved too; otherwise the earlier 1 would come back on
        // reopening.
        family.NoAdverts = false;
        family.AskBeforeVideos = false;

        var again = FamilySettings.Open(FilePath, log);
        Assert.False(again.NoAdverts);
        Assert.False(again.AskBeforeVideos);
    }

    /// <summary>
    /// Only 1 turns a switch on, so 7 and -1 both read as off. A language of -4 falls back to 0,
    /// which stands for the system's own.
    /// </summary>
    [Theory]
    [InlineData("no file", null)]
    [InlineData("no keys of its own", """{ "music": 50 }""")]
    [InlineData("values that are not 1", """{ "familyMode": 7, "videosAskGrownUp": -1, "language": -4 }""")]
    public void Anything_but_a_clear_yes_leaves_the_switches_off_and_the_language_the_systems(string name, string? json)
    {
        _ = name;
        // With null no file is written, so Open has to manage without one.
        if (json != null) File.WriteAllText(FilePath, json);
        var family = FamilySettings.Open(FilePath, log);
        Assert.False(family.NoAdverts);
        Assert.False(family.AskBeforeVideos);
        Assert.Equal(0, family.Language);
    }
}

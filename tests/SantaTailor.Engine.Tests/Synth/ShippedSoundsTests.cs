/*
 * Holds the shipped recipes to rules of loudness, length, smoothness and tone. Names lists the
 * recipe files as theory cases, and Sound pairs a rendered clip with its parsed recipe, since the
 * limits often depend on the recipe's kind or on whether it loops. The clips come from one static
 * library, because xUnit creates a new instance of the class for each case.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

/// <summary>The sounds the game ships, each rendered once and shared by these tests.</summary>
public sealed class ShippedSoundsTests
{
    private static readonly string Folder = SynthTestKit.ShippedSounds();
    /// <summary>
    /// Rendering waits for the first test that asks for a clip; listing the case names does not
    /// trigger it.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Load(Folder));

    /// <summary>
    /// Must match the recipes' own loop flags, so a recipe that gains or loses its loop needs a
    /// change here too.
    /// </summary>
    private static readonly string[] Loops =
    [
        "steps", "spray", "chalk", "scissors", "sewing_machine", "steam", "sleigh_bells", "wind",
        "carol_jingle_bells", "carol_deck_the_halls", "carol_we_wish",
    ];

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        // Read from disk, so a new recipe is tested without being registered; ordinal sorting
        // keeps the case order the same on every machine.
        foreach (var file in Directory.GetFiles(Folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }

    private static (SoundClip Clip, SoundRecipe Recipe) Sound(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip));
        return (clip, SoundRecipe.FromFile(Path.Combine(Folder, name + ".yaml")));
    }

    [Fact]
    public void Every_shipped_recipe_reads_without_a_fault()
    {
        Assert.Empty(SoundLibrary.Check(Folder));
    }

    [Fact]
    public void The_sounds_that_loop_in_the_game_are_loops_and_no_others()
    {
        foreach (var name in Library.Value.Names)
        {
            // Comparing the two booleans catches both mistakes: a listed sound that does not loop
            // and an unlisted one that does.
            Assert.True(Loops.Contains(name) == Sound(name).Recipe.Loop, name);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_sound_is_in_its_kinds_loudness_band_and_lasts_its_length(string name)
    {
        var (clip, recipe) = Sound(name);
        var samples = clip.Samples;
        var loudness = Loudness.Of(samples);

        Assert.Null(LoudnessBand.Fault(recipe.Kind, loudness));
        if (recipe.Kind == SoundKind.Music) Assert.InRange(LoudnessBand.MusicUnderEffects(loudness.Integrated), 8, 12);
        // Length is in seconds, so it is multiplied by the rate; two samples either way allow for
        // rounding.
        Assert.InRange(samples.Length, clip.Length * clip.SampleRate - 2, clip.Length * clip.SampleRate + 2);
    }

    [Theory]
    [InlineData("steps")]
    [InlineData("sewing_machine")]
    public void A_sound_heard_under_the_music_keeps_its_energy_on_a_small_speaker(string name)
    {
        // A loss of 3 dB is half the power, which is what a second-order high-pass at 300 Hz takes
        // from a tone at 300 Hz.
        Assert.InRange(Loudness.SmallSpeakerLoss(Sound(name).Clip.Samples), -3, 0);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_sound_starts_and_ends_at_zero_and_a_loop_joins_smoothly(string name)
    {
        var (clip, recipe) = Sound(name);
        var s = clip.Samples;
        if (!recipe.Loop)
        {
            // A one-shot starts from and returns to silence, so any other value at its ends would
            // be a step, heard as a click.
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
            return;
        }

        // A loop's join lies where its wave crosses zero, and is no rougher than the rest of the loop.
        var (jump, bend) = SynthTestKit.Roughness(s);
        Assert.InRange(Math.Abs(s[0]), 0, 0.01);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.01);
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, jump);
        // In a loop s[^1] is followed by s[0], so this is the bend around s[0]: values -0.01, 0,
        // 0.01 give 0, while -0.01, 0, -0.01 give 0.02. The next line does the same around s[^1].
        // The small constant leaves room when the loop itself hardly bends.
        Assert.InRange(Math.Abs(s[1] - 2 * s[0] + s[^1]), 0, bend * 1.5 + 1e-4);
        Assert.InRange(Math.Abs(s[0] - 2 * s[^1] + s[^2]), 0, bend * 1.5 + 1e-4);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_sound_is_soft_with_little_energy_above_8_kHz(string name)
    {
        Assert.InRange(SynthTestKit.ShareAbove(Sound(name).Clip.Samples, 8000), 0, 0.02);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_effect_is_short_and_a_voice_line_takes_two_to_three_seconds(string name)
    {
        var (clip, recipe) = Sound(name);
        // Arms are tried from the top, so a loop takes the first one whatever its name. A new
        // one-shot longer than 1 second needs an arm of its own.
        var (least, most) = name switch
        {
            _ when recipe.Loop => (0.2, 60.0),
            _ when name.StartsWith("voice_", StringComparison.Ordinal) => (2.0, 3.2),
            "menu_open" or "success" or "santa_ho" or "santa_brr" => (0.8, 1.6),
            "curtains" => (5.6, 6.2),
            "sample_music" => (0.5, 2.0),
            _ => (0.03, 1.0),
        };
        Assert.InRange(clip.Length, least, most);
    }
}

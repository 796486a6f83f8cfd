using Xunit.Abstractions;

namespace SantaTailor.Tests.Sound;

/// <summary>The sound of a whole game as a child hears it, from the menu back to the menu.</summary>
public sealed class ChainMixTests(ITestOutputHelper output)
{
    private static readonly string[] Menu = ["carol_jingle_bells"];
    private static readonly string[] Workshops = ["carol_deck_the_halls"];
    private static readonly string[] Tree = ["carol_we_wish"];

    [Fact]
    public void The_whole_chain_at_the_default_levels_is_even_and_never_near_clipping()
    {
        var mix = ChainMix.Whole;
        output.WriteLine(mix.ToString());
        foreach (var (scene, loudness) in mix.Scenes) output.WriteLine($"{scene,-24} {loudness.Integrated,6:0.0} LUFS  range {loudness.Range,4:0.0} LU  true peak {loudness.TruePeak,5:0.0} dBTP");

        Assert.InRange(mix.Loudness.Integrated, -17.5, -14.5);
        Assert.InRange(mix.Loudness.Range, 0, 8);
        Assert.InRange(mix.Loudness.TruePeak, -100, -1);
    }

    [Fact]
    public void No_press_stacks_its_sounds_over_minus_1_dBFS_before_the_limiter()
    {
        var mix = ChainMix.Whole;
        Assert.True(20 * Math.Log10(mix.PeakBeforeLimit) < -1, mix.ToString());
    }

    [Fact]
    public void Each_stretch_between_two_Santa_scenes_has_its_own_carol_and_the_Santa_scenes_are_silent()
    {
        var music = ChainMix.Whole.Music;
        string[] carried = [];

        // The chain ends as the menu opens again: its carol has not had the time to start.
        foreach (var (scene, carols) in music.Take(music.Count - 1))
        {
            // A loading screen goes on with what played before it.
            string[] expected = scene switch
            {
                "LoadingScene" => carried,
                "Main" or "TailorScene" => Menu,
                "IronScene" or "Cutting_Shirt" or "ShirtScene_Decorate_1" or "IronSceneTrouser" or "Cutting_Trouser" or "DressUp_Scene" => Workshops,
                "Tree-Decorate" or "LastScene" => Tree,
                _ => [],
            };
            Assert.True(expected.ToHashSet().SetEquals(carols), $"{scene} has {string.Join(", ", carols)}");
            carried = expected;
        }

        Assert.Equal(27, music.Count);
    }

    [Fact]
    public void Every_sound_is_played_by_the_chain_or_named_by_a_scene_for_what_the_player_does_not_do()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var named = Directory.GetFiles(Path.Combine(assets, "scenes"), "*.yaml", SearchOption.AllDirectories)
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), @"(?:clip|[sS]ound): *([a-z_0-9]+)").Select(m => m.Groups[1].Value))
            .ToHashSet();
        var played = ChainMix.Whole.Sounds.ToHashSet();
        var unused = Directory.GetFiles(Path.Combine(assets, "sounds"), "*.yaml").Select(Path.GetFileNameWithoutExtension)
            .Where(n => !played.Contains(n!) && !named.Contains(n!)).ToList();

        Assert.Empty(unused);

        // What the chain itself plays: the carols, the steps and voices, every tool, a decoration's three sounds but the miss.
        Assert.Superset(new HashSet<string> { "carol_jingle_bells", "carol_deck_the_halls", "carol_we_wish", "steps", "voice_tailor_1", "santa_brr", "spray", "steam", "chalk", "scissors", "sewing_machine", "pick_up", "place", "whoosh", "curtains", "sleigh_bells" }, played);
    }
}

using SantaTailor.Hosting;

namespace SantaTailor.Tests.Autoplay;

/// <summary>The chain of scenes a whole game plays, from the menu back to the menu, each behind the loading screen.</summary>
internal static class WholeChain
{
    private static readonly string[] Scenes =
    [
        "Main", "TailorScene", "Santa-Scene", "IronScene", "Cutting_Shirt", "ShirtScene_Decorate_1", "IronSceneTrouser",
        "Cutting_Trouser", "DressUp_Scene", "Santa-Scene 2", "Tree-Decorate", "LastScene", "Santa-Scene 3", "Main",
    ];

    /// <summary>The run's scenes were the whole chain, in order.</summary>
    public static void AssertPlayed(GameRun run)
    {
        var scenes = run.Events("scene").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(Scenes.SelectMany((s, i) => i == 0 ? [s] : new[] { "LoadingScene", s }), scenes);
    }
}

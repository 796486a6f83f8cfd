using SantaTailor.Autoplay;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Autoplay;

[Collection(GameStaticsCollection.Name)]
public sealed class AutoplayFlowTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(23f)]
    public void The_autoplay_plays_the_shipped_chain_from_the_menu_back_to_the_menu_through_the_loading_screen(float fps)
    {
        using var run = FlowScenes.StartShipped("Main", fps: fps);
        var autoplay = new AutoplayCommand();
        run.Do(autoplay);

        Assert.Null(autoplay.Stuck);
        Assert.Empty(run.Errors);
        string[] chain =
        [
            "Main", "TailorScene", "Santa-Scene", "IronScene", "Cutting_Shirt", "ShirtScene_Decorate_1", "IronSceneTrouser",
            "Cutting_Trouser", "DressUp_Scene", "Santa-Scene 2", "Tree-Decorate", "LastScene", "Santa-Scene 3", "Main",
        ];
        var scenes = run.Events("scene").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(chain.SelectMany((s, i) => i == 0 ? [s] : new[] { "LoadingScene", s }), scenes);
        Assert.Contains("Autoplay: close the advert", run.Log);
    }
}

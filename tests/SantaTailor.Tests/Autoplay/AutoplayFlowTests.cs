using SantaTailor.Autoplay;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Autoplay;

[Collection(GameStaticsCollection.Name)]
public sealed class AutoplayFlowTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(23f)]
    public void The_autoplay_takes_the_chain_of_scenes_from_the_menu_back_to_the_menu(float fps)
    {
        using var run = FlowScenes.StartShipped("Main", fps: fps);
        var autoplay = new AutoplayCommand();
        run.Do(autoplay);

        Assert.Null(autoplay.Stuck);
        Assert.Empty(run.Errors);
        var scenes = run.Events("scene").Select(e => e.GetProperty("name").GetString()).Where(n => n != "LoadingScene").ToList();
        Assert.Equal(
            ["Main", "TailorScene", "Santa-Scene", "IronScene", "Cutting_Shirt", "ShirtScene_Decorate_1", "IronSceneTrouser",
             "Cutting_Trouser", "DressUp_Scene", "Santa-Scene 2", "Tree-Decorate", "LastScene", "Santa-Scene 3", "Main"],
            scenes);
        Assert.Contains("Autoplay: close the advert", run.Log);
    }
}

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
        WholeChain.AssertPlayed(run);
        Assert.Contains("Autoplay: close the advert", run.Log);
    }
}

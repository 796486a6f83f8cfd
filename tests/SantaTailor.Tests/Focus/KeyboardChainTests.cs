using SantaTailor.Autoplay;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Focus;

/// <summary>The whole chain played with no pointer at all: only the keyboard's keys, or only a gamepad's buttons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KeyboardChainTests
{
    [Theory]
    [InlineData(AutoplayHands.Keyboard)]
    [InlineData(AutoplayHands.Gamepad)]
    public void The_chain_is_played_from_the_menu_back_to_the_menu_without_a_pointer(AutoplayHands hands)
    {
        using var run = FlowScenes.StartShipped("Main");
        var autoplay = new AutoplayCommand(hands: hands);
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
        Assert.Contains(run.Log, l => l.StartsWith("Autoplay: carry ", StringComparison.Ordinal));
        Assert.Contains("Autoplay: close the advert with the back key", run.Log);
    }
}

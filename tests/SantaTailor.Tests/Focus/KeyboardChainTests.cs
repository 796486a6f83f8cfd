using SantaTailor.Autoplay;
using SantaTailor.Tests.Autoplay;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Focus;

/// <summary>
/// The whole chain played with no pointer at all: only the keyboard's keys, or only a gamepad's buttons. The
/// built-in player aims at what it sees (what the hints point at too) and has to bring the ring there with Tab or
/// the d-pad: anything it aims at that the ring cannot reach ends in an error line.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KeyboardChainTests
{
    [Theory]
    [InlineData(AutoplayHands.Keyboard, 60f)]
    [InlineData(AutoplayHands.Gamepad, 60f)]
    [InlineData(AutoplayHands.Keyboard, 23f)]
    public void The_chain_is_played_from_the_menu_back_to_the_menu_without_a_pointer(AutoplayHands hands, float fps)
    {
        using var run = FlowScenes.StartShipped("Main", fps: fps);
        var autoplay = new AutoplayCommand(hands: hands);
        run.Do(autoplay);

        Assert.Null(autoplay.Stuck);
        Assert.Empty(run.Errors);
        WholeChain.AssertPlayed(run);
        Assert.Contains(run.Log, l => l.StartsWith("Autoplay: carry ", StringComparison.Ordinal));
        Assert.Contains("Autoplay: close the advert with the back key", run.Log);
    }
}

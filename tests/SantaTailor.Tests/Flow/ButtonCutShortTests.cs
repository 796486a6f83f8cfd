/*
 * Presses the menu's play button, opens the exit pop-up while the finger is still down, and checks
 * that the button comes back idle.
 */
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class ButtonCutShortTests
{
    [Fact]
    public void A_press_cut_short_by_hiding_the_button_leaves_it_idle_at_its_size_with_its_up_look()
    {
        using var run = FlowScenes.Start();
        var play = run.World.Find("Play_Btn")!;
        var button = play.Require<flatkitButton>();
        run.Wait(3).Down("Play_Btn").Wait(0.2);
        // Proves the press had taken hold; without this, the final checks would also pass on a
        // button never pressed.
        Assert.Equal(button.buttonDownSpriteId, play.Renderer.Frame);

        // The exit pop-up hides the menu's buttons while the finger is still down.
        run.Back().Wait(0.2).Up().Wait(0.3).Tap("No_Btn").Wait(0.5);

        Assert.True(play.ActiveSelf);
        Assert.False(button.buttonDown);
        Assert.Equal(1f, play.LocalScale.X, 4);
        Assert.Equal(button.buttonUpSpriteId, play.Renderer.Frame);
    }
}

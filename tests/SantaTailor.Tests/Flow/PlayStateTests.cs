/*
 * Checks that the object GameManager.Of gives for a world starts at its defaults, stays the same
 * instance with its values across scene changes, and is not carried into a later run.
 */
using System.Numerics;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

public sealed class PlayStateTests
{
    [Fact]
    public void The_play_state_starts_empty_keeps_the_last_choice_across_scenes_and_starts_afresh_with_a_new_run()
    {
        using (var run = FlowScenes.Start())
        {
            var state = GameManager.Of(run.World);
            Assert.Same(state, GameManager.Of(run.World));
            Assert.Null(state.staller);
            Assert.Equal((0, 0, Vector3.Zero), (state.cap, state.bag, state.is_old_position));

            state.cap = 2;
            state.cap = 4;
            state.bag = 5;
            // Both ways of changing scene are covered: the Play button's route through the loading
            // screen, then a direct LoadScene.
            run.Wait(3).Tap("Play_Btn").Wait(6);
            run.World.LoadScene("Main");
            run.Wait(1);
            Assert.Same(state, GameManager.Of(run.World));
            Assert.Equal((4, 5), (GameManager.Of(run.World).cap, GameManager.Of(run.World).bag));
        }

        using (var again = FlowScenes.Start())
        {
            // The first run ended with cap at 4, so a value held outside its world would show
            // here.
            Assert.Equal(0, GameManager.Of(again.World).cap);
        }
    }
}

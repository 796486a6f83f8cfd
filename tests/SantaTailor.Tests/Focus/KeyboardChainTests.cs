using SantaTailor.Engine;
using SantaTailor.Autoplay;
using SantaTailor.Scenes.Hints;
using SantaTailor.Hosting;
using SantaTailor.Tests.Autoplay;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Focus;

/// <summary>
/// The whole chain played with no pointer at all: only the keyboard's keys, or only a gamepad's buttons. The
/// built-in player aims at what it sees (what the hints point at too) and has to bring the ring there with Tab or
/// the d-pad: anything it aims at that the ring cannot reach ends in an error line.
/// </summary>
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

    [Fact]
    public void What_the_built_in_player_and_the_hint_go_for_is_always_among_what_the_ring_reaches()
    {
        using var run = FlowScenes.StartShipped("Main");
        var watch = new TargetWatch(new AutoplayCommand());
        run.Do(watch);

        Assert.Empty(run.Errors);
        WholeChain.AssertPlayed(run);
        Assert.True(watch.Seen > 1000, $"targets seen in {watch.Seen} frames");
        Assert.True(watch.LongestMiss <= 2, $"{watch.Missed} was out of the ring's reach for {watch.LongestMiss} frames");
    }

    /// <summary>Plays on with the player it wraps, and before each frame notes whether the ring reaches the player's target.</summary>
    private sealed class TargetWatch(AutoplayCommand player) : ScriptCommand
    {
        private readonly NextPress look = new();
        private int miss;

        public int Seen { get; private set; }

        public int LongestMiss { get; private set; }

        public string? Missed { get; private set; }

        internal override bool Run(ScriptDriver driver)
        {
            var world = driver.World;
            look.Read(world);
            if (look.Target is { } target && world.CurrentScene?.Name != "LoadingScene")
            {
                Seen++;
                miss = Reaches(world.Focus, target) ? 0 : miss + 1;
                if (miss > LongestMiss) (LongestMiss, Missed) = (miss, $"{target.Name} in {world.CurrentScene?.Name}");
            }

            return player.Run(driver);
        }

        private static bool Reaches(KeyFocus focus, SceneObject o)
        {
            for (var i = 0; i < focus.Count; i++)
            {
                if (ReferenceEquals(focus[i].Owner, o)) return true;
            }

            return false;
        }
    }
}

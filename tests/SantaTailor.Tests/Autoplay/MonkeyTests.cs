/*
 * Lets the Monkey loose on each scene that has a router number, then has the autoplay carry on
 * from wherever it ended up, to prove that the game can still be played.
 */
using SantaTailor.Autoplay;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Autoplay;

public sealed class MonkeyTests
{
    private const int Actions = 300;

    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string>();
        // The test below reads the router number without a null check, so rows without one must
        // stay out.
        foreach (var row in SceneFrameTable.Rows) if (row.Router != null) scenes.Add(row.Scene);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_presses_break_nothing_and_leave_a_way_on(string scene)
    {
        // A fixed seed for each scene, 7922 for router number 3, so a failure can be repeated. The
        // game and the monkey share it.
        var seed = 7919 + SceneFrameTable.For(scene).Router!.Value;
        using var run = FlowScenes.StartShipped(scene, seed: seed);
        var monkey = new Monkey(run, seed);
        for (var i = 0; i < Actions; i++)
        {
            monkey.Act();
            // Checked after each action, so the message names the one that caused the error.
            Assert.True(run.Errors.Count == 0,
                $"{scene}, seed {seed}, action {i} ({monkey.Last}), in \"{run.World.CurrentScene?.Name}\": {string.Join(" | ", run.Errors)}");
        }

        Assert.False(run.World.QuitRequested, $"{scene}, seed {seed}: the monkey left the game");
        // Noted before the autoplay runs, as that can change the scene.
        var left = run.World.CurrentScene?.Name;
        var autoplay = new AutoplayCommand(oneScene: true);
        run.Do(autoplay);
        Assert.True(autoplay.Stuck == null && run.Errors.Count == 0,
            $"{scene}, seed {seed}: after the monkey, in \"{left}\", the autoplay could not go on: {autoplay.Stuck} {string.Join(" | ", run.Errors)}");
    }
}

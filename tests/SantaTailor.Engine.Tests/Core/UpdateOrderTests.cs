/*
 * Checks that Update runs by ascending ExecutionOrder, and in the order of adding where that is
 * equal. The three scripts differ only in their attribute and write their owner's name to one
 * shared list, which then shows the order of a single frame.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class UpdateOrderTests
{
    /// <summary>
    /// Static so that scripts on different objects write into one sequence of calls.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>
    /// Has no attribute and is expected between the orders -10 and 10.
    /// </summary>
    internal sealed class Plain : SceneScript
    {
        protected override void Update() => Calls.Add(Owner.Name);
    }

    [ExecutionOrder(-10)]
    internal sealed class Early : SceneScript
    {
        protected override void Update() => Calls.Add(Owner.Name);
    }

    [ExecutionOrder(10)]
    internal sealed class Late : SceneScript
    {
        protected override void Update() => Calls.Add(Owner.Name);
    }

    [Fact]
    public void Per_frame_hooks_run_earlier_execution_orders_first_and_keep_scene_order_within_one_order()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            s.Add(w, "late").AddComponent<Late>();
            s.Add(w, "first").AddComponent<Plain>();
            s.Add(w, "early").AddComponent<Early>();
            s.Add(w, "second").AddComponent<Plain>();
        }));
        tw.World.LoadSceneNow("S");

        // One added while the game runs takes its place by its order too.
        tw.World.CreateObject("early too").AddComponent<Early>();
        tw.Frames(1);
        // Drops the first frame's calls so that the list holds exactly one frame.
        Calls.Clear();
        tw.Frames(1);

        Assert.Equal(["early", "early too", "first", "second", "late"], Calls);
    }
}

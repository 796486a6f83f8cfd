/*
 * Checks when scripts of hidden objects get their Awake and Start, and what hiding does to
 * sequences already running. Build loads a scene whose Life scripts log both hooks and count
 * frames in an endless sequence. The tests then toggle objects between frames and read those logs.
 * Frames must run after a toggle before the logs are compared.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class ActivationTests
{
    /// <summary>
    /// Records its own lifecycle per instance: Calls shows whether a hook ran twice, and Steps
    /// grows only while the sequence started in Start is still alive.
    /// </summary>
    internal sealed class Life : SceneScript
    {
        public List<string> Calls { get; } = [];

        public int Steps { get; private set; }

        protected override void Awake() => Calls.Add("awake");

        protected override void Start()
        {
            Calls.Add("start");
            StartSequence(Tick());
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The wait comes before the count, so Steps stays 0 when Start first runs the
                // sequence and rises only when a later frame resumes it.
                yield return Wait.Frame;
                Steps++;
            }
        }
    }

    /// <summary>Root "Box" with child "Lid" holding grandchild "Bow"; a script on each, the listed objects hidden at load.</summary>
    private static (TestWorld Test, Dictionary<string, SceneObject> Objects, Dictionary<string, Life> Scripts) Build(params string[] hidden)
    {
        var objects = new Dictionary<string, SceneObject>();
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            objects["Box"] = s.Add(w, "Box");
            objects["Lid"] = objects["Box"].AddChild("Lid");
            objects["Bow"] = objects["Lid"].AddChild("Bow");
            s.Add(w, "Elsewhere");
            // Roots follow the order of the Add calls, so Roots[0] is Box with its subtree and
            // Roots[1] is Elsewhere, the control object outside it.
            foreach (var o in s.Roots[0].SelfAndDescendants()) o.AddComponent<Life>();
            s.Roots[1].AddComponent<Life>();
            // Hiding happens inside the scene builder, after the scripts are attached, so the
            // objects are already hidden when the load would run their hooks.
            foreach (var name in hidden) objects[name].SetActive(false);
        }));
        tw.World.LoadSceneNow("S");
        var scripts = new Dictionary<string, Life>();
        foreach (var (name, o) in objects) scripts[name] = o.Require<Life>();
        scripts["Elsewhere"] = tw.World.FindIncludingInactive("Elsewhere")!.Require<Life>();
        return (tw, objects, scripts);
    }

    /// <summary>
    /// Each step is a sign and an object name: "+Lid" shows Lid, "-Lid" hides it. Scripts in
    /// created must have run Awake and Start exactly once by the end, those in waiting not at all.
    /// In the last row Lid starts at load, is hidden and shown again, and still has one pair of
    /// calls, while Bow gets its pair only once Lid is back.
    /// </summary>
    [Theory]
    [InlineData("the object itself", new[] { "Box" }, new[] { "+Box" }, new[] { "Box", "Lid", "Bow" }, new string[0])]
    [InlineData("a parent, with the child below it", new[] { "Lid" }, new[] { "+Lid" }, new[] { "Lid", "Bow" }, new string[0])]
    [InlineData("a parent, the grandchild still hidden", new[] { "Lid", "Bow" }, new[] { "+Lid" }, new[] { "Lid" }, new[] { "Bow" })]
    [InlineData("a grandchild under a hidden parent", new[] { "Lid", "Bow" }, new[] { "+Bow" }, new string[0], new[] { "Lid", "Bow" })]
    [InlineData("a grandchild shown under a hidden parent, then the parent", new[] { "Bow" }, new[] { "-Lid", "+Bow", "+Lid" }, new[] { "Lid", "Bow" }, new string[0])]
    public void Scripts_hidden_at_load_are_created_and_started_when_shown(string name, string[] hidden, string[] steps, string[] created, string[] waiting)
    {
        _ = name;
        var (tw, objects, scripts) = Build(hidden);
        tw.Frames(2);
        foreach (var step in steps)
        {
            objects[step[1..]].SetActive(step[0] == '+');
            tw.Frames(1);
        }

        foreach (var s in created) Assert.Equal(["awake", "start"], scripts[s].Calls);
        foreach (var s in waiting) Assert.Empty(scripts[s].Calls);
        Assert.Equal(["awake", "start"], scripts["Elsewhere"].Calls);
    }

    [Fact]
    public void Shown_again_a_script_is_not_created_twice_and_hiding_ends_the_sequences_below()
    {
        var (tw, objects, scripts) = Build();
        tw.Frames(3);
        objects["Lid"].SetActive(false);
        var stoppedAt = scripts["Bow"].Steps;
        tw.Frames(3);
        objects["Lid"].SetActive(true);
        tw.Frames(3);

        Assert.Equal(["awake", "start"], scripts["Lid"].Calls);
        Assert.Equal(["awake", "start"], scripts["Bow"].Calls);
        Assert.Equal(stoppedAt, scripts["Bow"].Steps);
        Assert.Equal(stoppedAt, scripts["Lid"].Steps);
        // Box was never hidden, so its sequence counted the 3 frames with Lid hidden and the 3
        // after, which proves frames did run while the two below stood still.
        Assert.Equal(stoppedAt + 6, scripts["Box"].Steps);
    }

    [Fact]
    public void Hiding_and_showing_an_object_whose_scripts_exist_allocates_nothing()
    {
        var (tw, objects, _) = Build();
        tw.Frames(2);
        var lid = objects["Lid"];
        // One round before measuring ends the sequences under Lid and keeps first-time costs out
        // of the count. Start does not run again on showing, so no new sequence is created inside
        // the loop.
        lid.SetActive(false);
        lid.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            lid.SetActive(false);
            lid.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

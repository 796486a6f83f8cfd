/*
 * Runs small scenes built in code to pin down the world's rules for script order, scene changes,
 * lookup, messages, faults, transforms and destruction. A test registers scene builders in a
 * CodeSceneSource, wraps it in a TestWorld, calls LoadSceneNow, then steps frames and reads the
 * world or the log kept in memory. Builders run only when their scene is built, so a script
 * captured by a builder's lambda is null until then. The nested scripts are probes: they record
 * what reached them or fail on purpose.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class WorldTests
{
    internal sealed class Recorder : SceneScript
    {
        /// <summary>
        /// Static so that two recorders write into one list and their interleaving can be compared.
        /// It outlives a world, so the test clears it before loading.
        /// </summary>
        public static List<string> Calls { get; } = [];

        public string Label { get; set; } = "";

        protected override void Awake() => Calls.Add($"awake {Label}");

        protected override void Start() => Calls.Add($"start {Label}");

        protected override void Update() => Calls.Add($"update {Label}");
    }

    internal sealed class Handlers : SceneScript
    {
        public List<string> Got { get; } = [];

        public void Next_Btn() => Got.Add("Next_Btn");

        public void Decorate_Btn(int a) => Got.Add($"Decorate_Btn({a})");

        /// <summary>
        /// Sending the message only starts this sequence. The entry appears once frames have
        /// carried the clock past the 0.1 s wait, so a caller must step the world before looking at
        /// Got.
        /// </summary>
        public IEnumerator<Wait> Slow_Btn()
        {
            yield return Wait.Seconds(0.1f);
            Got.Add("Slow_Btn done");
        }

        public void Broken_Btn() => throw new InvalidOperationException("broken");

        /// <summary>
        /// Fails after its wait, so the fault arises while a frame resumes the sequence and not
        /// while the message is being sent. An entry "never" would mean the sequence went on past
        /// the failed lookup.
        /// </summary>
        public IEnumerator<Wait> Missing_Btn()
        {
            yield return Wait.Seconds(0.1f);
            Find("nowhere").SetActive(true);
            Got.Add("never");
        }
    }

    [Fact]
    public void Every_script_is_created_before_any_starts_and_starts_before_its_first_frame()
    {
        Recorder.Calls.Clear();
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            // Label is set in the initializer, before AddComponent, so Awake already has it to
            // record.
            s.Add(w, "A").AddComponent(new Recorder { Label = "a" });
            s.Add(w, "B").AddComponent(new Recorder { Label = "b" });
        }));
        tw.World.LoadSceneNow("S");
        tw.Frames(1);
        // The calls are grouped by phase, not by object: "awake b" comes before "start a", so a
        // Start may rely on every script of the scene having been through Awake.
        Assert.Equal(["awake a", "awake b", "start a", "start b", "update a", "update b"], Recorder.Calls);
    }

    [Fact]
    public void A_scene_load_asked_for_during_a_frame_happens_at_its_end_and_survivors_stay()
    {
        var tw = new TestWorld(new CodeSceneSource()
            .Add("One", (s, w) => { s.Add(w, "music"); s.Add(w, "only in one"); })
            .Add("Two", (s, w) => s.Add(w, "only in two")));
        tw.World.LoadSceneNow("One");
        tw.World.Find("music")!.DontDestroyOnLoad();
        // This only asks for the change. The next line still finds an object of scene One, and one
        // frame later it is gone, while "music" stays because it was marked to survive.
        tw.World.LoadScene("Two");
        Assert.NotNull(tw.World.Find("only in one"));
        tw.Frames(1);
        Assert.Null(tw.World.Find("only in one"));
        Assert.NotNull(tw.World.Find("only in two"));
        Assert.NotNull(tw.World.Find("music"));
        Assert.Equal("Two", tw.World.CurrentScene!.Name);
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_previous_one_running()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("One", (s, w) => s.Add(w, "thing")));
        tw.World.LoadSceneNow("One");
        tw.World.LoadScene("Nowhere");
        // Two frames but one error: a load that failed is not tried again on the following frame.
        tw.Frames(2);
        Assert.Equal("One", tw.World.CurrentScene!.Name);
        Assert.Single(tw.Errors);
        Assert.Contains("Nowhere", tw.Errors[0]);
    }

    [Fact]
    public void Lookup_finds_the_first_active_object_of_that_exact_name_in_the_scene_then_the_survivors()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            s.Add(w, "Twin").Tag = "first";
            var second = s.Add(w, "Twin");
            second.Tag = "second";
            var parent = s.Add(w, "Parent");
            parent.AddChild("Hidden child");
            // Differs from the two "Twin" objects only in case, so a lookup that ignored case
            // would return one of those instead.
            parent.AddChild("twin");
        }));
        tw.World.LoadSceneNow("S");
        var w = tw.World;
        Assert.Equal("first", w.Find("Twin")!.Tag);
        w.Find("Twin")!.SetActive(false);
        Assert.Equal("second", w.Find("Twin")!.Tag);
        // The child itself is never switched off; an inactive parent is enough to hide it from
        // Find, though not from FindIncludingInactive.
        w.Find("Parent")!.SetActive(false);
        Assert.Null(w.Find("Hidden child"));
        Assert.NotNull(w.FindIncludingInactive("Hidden child"));
        Assert.Equal("twin", w.FindIncludingInactive("twin")!.Name);
        // Created outside the scene's builder and then kept across loads, so finding it by name
        // and by tag shows that lookup goes on from the scene to the survivors.
        var survivor = w.CreateObject("keeper");
        survivor.Tag = "music";
        survivor.DontDestroyOnLoad();
        Assert.Same(survivor, w.Find("keeper"));
        Assert.Same(survivor, w.FindWithTag("music"));
    }

    /// <summary>
    /// A null in the last column means that no handler may run: Got stays empty and one warning is
    /// logged, not an error. The handler must match in both name and parameters, so Next_Btn sent
    /// with 3 is refused although the name exists.
    /// </summary>
    [Theory]
    [InlineData("no argument", "Next_Btn", null, "Next_Btn")]
    [InlineData("with an item number", "Decorate_Btn", 3, "Decorate_Btn(3)")]
    [InlineData("argument where none is taken", "Next_Btn", 3, null)]
    [InlineData("unknown handler", "Nobody_Btn", null, null)]
    [InlineData("engine method is no handler", "Destroy", null, null)]
    public void Messages_reach_handlers_of_that_name_and_parameter_list(string name, string handler, int? argument, string? expected)
    {
        _ = name;
        Handlers? h = null;
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => h = s.Add(w, "Target").AddComponent<Handlers>()));
        tw.World.LoadSceneNow("S");
        tw.World.Messages.Send(h!.Owner, handler, argument);
        // Destruction waits for the end of a frame, so this step is needed before IsDestroyed can
        // show whether the message "Destroy" got through to the engine's method.
        tw.Frames(1);
        if (expected == null) Assert.Empty(h.Got);
        else Assert.Equal([expected], h.Got);
        Assert.False(h.IsDestroyed);
        Assert.Empty(tw.Errors);
        var warnings = tw.Log.Lines.FindAll(l => l.Level == LogLevel.Warning);
        Assert.Equal(expected == null ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void A_handler_that_is_a_sequence_is_started_and_no_message_reaches_an_inactive_object()
    {
        Handlers? h = null;
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => h = s.Add(w, "Target").AddComponent<Handlers>()));
        tw.World.LoadSceneNow("S");
        h!.Owner.SendMessage("Slow_Btn");
        // Twice the handler's 0.1 s wait, so the sequence has finished before the list is read.
        tw.Seconds(0.2);
        Assert.Equal(["Slow_Btn done"], h.Got);
        h.Owner.SetActive(false);
        h.Owner.SendMessage("Next_Btn");
        // Still only the entry from Slow_Btn: the message to the inactive object added nothing.
        Assert.Single(h.Got);
    }

    [Fact]
    public void A_fault_in_a_script_logs_one_line_naming_object_script_and_scene_and_stops_only_that_action()
    {
        Handlers? h = null;
        var tw = new TestWorld(new CodeSceneSource().Add("Shop", (s, w) => h = s.Add(w, "Target").AddComponent<Handlers>()));
        tw.World.LoadSceneNow("Shop");
        // Broken_Btn fails at once and Missing_Btn only after 0.1 s, which fixes the order of the
        // two errors below. Next_Btn is sent last to show that the script still takes messages
        // after a fault.
        h!.Owner.SendMessage("Broken_Btn");
        h.Owner.SendMessage("Missing_Btn");
        h.Owner.SendMessage("Next_Btn");
        tw.Seconds(0.5);
        Assert.Equal(2, tw.Errors.Count);
        Assert.Contains("InvalidOperationException: broken", tw.Errors[0]);
        Assert.Contains("Scene object \"nowhere\" not found", tw.Errors[1]);
        Assert.All(tw.Errors, e => Assert.Contains("script Handlers on \"Target\", scene \"Shop\"", e));
        Assert.Equal(["Next_Btn"], h.Got);
    }

    [Fact]
    public void World_position_goes_through_the_parents_and_can_be_set()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            // The child's (1, 0) is doubled to (2, 0), turned 90 degrees to (0, 2) and moved by
            // (2, 1), giving (2, 3). Its depth is 5 + 1 = 6.
            var parent = s.Add(w, "Parent", 2, 1, 5);
            parent.LocalRotation = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            parent.AddChild("Child", 1, 0, 1);
        }));
        tw.World.LoadSceneNow("S");
        var child = tw.World.Find("Child")!;
        var p = child.WorldPosition;
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(6f, p.Z, 4);
        // The way back: (0, 1, 5) less the parent's (2, 1, 5) is (-2, 0, 0), turned back 90
        // degrees is (0, 2, 0), and halved is (0, 1, 0).
        child.WorldPosition = new Vector3(0, 1, 5);
        Assert.Equal(0f, child.LocalPosition.X, 4);
        Assert.Equal(1f, child.LocalPosition.Y, 4);
        Assert.Equal(0f, child.LocalPosition.Z, 4);
    }

    /// <summary>
    /// The child starts at (1, 1) + (1, 0) = (2, 1). Moving gives (2, 2) + (1, 0), turning by 180
    /// gives (1, 1) - (1, 0), growing gives (1, 1) + (3, 0). Under the other parent it keeps its
    /// local place, not its world place: (10, 0) + (1, 0).
    /// </summary>
    [Theory]
    [InlineData("moved", 3f, 2f)]
    [InlineData("turned", 0f, 1f)]
    [InlineData("grown", 4f, 1f)]
    [InlineData("moved under another", 11f, 0f)]
    public void A_child_follows_its_parent_after_its_world_place_was_read(string change, float x, float y)
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            s.Add(w, "Parent", 1, 1).AddChild("Child", 1, 0);
            s.Add(w, "Other", 10, 0);
        }));
        tw.World.LoadSceneNow("S");
        var parent = tw.World.Find("Parent")!;
        var child = tw.World.Find("Child")!;
        // This read has to come before the change: if the world place were remembered from here
        // and not renewed, the later read would still give (2, 1).
        Assert.Equal(new Vector2(2, 1), child.TransformPoint(Vector2.Zero));

        switch (change)
        {
            case "moved": parent.LocalPosition = new Vector3(2, 2, 0); break;
            case "turned": parent.LocalRotation = 180; break;
            case "grown": parent.LocalScale = new Vector3(3, 3, 1); break;
            default: child.SetParent(tw.World.Find("Other")); break;
        }

        var p = child.TransformPoint(Vector2.Zero);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => s.Add(w, "Doomed").AddChild("Kid")));
        tw.World.LoadSceneNow("S");
        var doomed = tw.World.Find("Doomed")!;
        doomed.Destroy();
        // Until the frame ends the object still counts as alive, so code running later in the same
        // frame can go on using it. Its child goes with it.
        Assert.False(doomed.IsDestroyed);
        tw.Frames(1);
        Assert.True(doomed.IsDestroyed);
        Assert.Null(tw.World.Find("Kid"));
    }
}

/// <summary>
/// Covers building a scene ahead of its load, where a ScenePreparing listener receives the objects
/// while the current scene stays in place.
/// </summary>
public sealed class ScenePreparingTests
{
    [Fact]
    public void Preparing_a_scene_builds_its_objects_for_the_listener_without_loading_it()
    {
        var tw = new TestWorld(new CodeSceneSource()
            .Add("Here", (s, w) => s.Add(w, "here"))
            .Add("Next", (s, w) => s.Add(w, "picture")));
        tw.World.LoadSceneNow("Here");
        Scene? prepared = null;
        tw.World.ScenePreparing += s => prepared = s;
        tw.World.PrepareScene("Next");
        // An unknown name is passed over without an error in the log, and the listener's last
        // scene remains "Next".
        tw.World.PrepareScene("Nowhere");
        tw.Frames(2);
        Assert.Equal("Next", prepared!.Name);
        // The roots exist but are not live, which is why Find does not see "picture".
        Assert.False(prepared.Roots[0].IsLive);
        Assert.Equal("Here", tw.World.CurrentScene!.Name);
        Assert.Null(tw.World.Find("picture"));
        Assert.Empty(tw.Errors);
    }
}

/// <summary>
/// Covers scripts that fail in the same way frame after frame, which must not flood the log.
/// </summary>
public sealed class RepeatedFaultTests
{
    internal sealed class LooksEveryFrame : SceneScript
    {
        protected override void Update() => Find("gone").SetActive(true);
    }

    internal sealed class LooksForTwo : SceneScript
    {
        protected override void Update()
        {
            // Each lookup has its own Step, so the failure of the first does not keep the second
            // from running in the same frame.
            Step(() => Find("gone").SetActive(true));
            Step(() => Find("lost").SetActive(true));
        }
    }

    [Fact]
    public void A_fault_repeating_every_frame_is_logged_once()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => s.Add(w, "Looker").AddComponent<LooksEveryFrame>()));
        tw.World.LoadSceneNow("S");
        tw.Frames(30);
        Assert.Single(tw.Errors);
    }

    /// <summary>
    /// The two faults alternate, so comparing each one with just the fault before it would not be
    /// enough: 30 frames would then log 60 lines instead of 2.
    /// </summary>
    [Fact]
    public void Two_missing_objects_looked_up_in_turn_are_each_logged_once()
    {
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => s.Add(w, "Looker").AddComponent<LooksForTwo>()));
        tw.World.LoadSceneNow("S");
        tw.Frames(30);
        Assert.Collection(tw.Errors, e => Assert.Contains("\"gone\"", e), e => Assert.Contains("\"lost\"", e));
    }
}

public sealed class HandlerHidingTests
{
    internal class BaseScene : SceneScript
    {
        public List<string> Got { get; } = [];

        public void Next_Btn() => Got.Add("base");
    }

    internal sealed class ThirdPressScene : BaseScene
    {
        /// <summary>
        /// Has the same name and empty parameter list as the base handler but another return type,
        /// so a search by name meets two candidates and must take the derived one.
        /// </summary>
        public new IEnumerator<Wait> Next_Btn()
        {
            yield return Wait.Seconds(0.1f);
            Got.Add("derived");
        }
    }

    [Fact]
    public void A_handler_declared_anew_in_a_script_hides_its_base_class_handler()
    {
        ThirdPressScene? script = null;
        var tw = new TestWorld(new CodeSceneSource().Add("S", (s, w) => script = s.Add(w, "Frame").AddComponent<ThirdPressScene>()));
        tw.World.LoadSceneNow("S");
        script!.Owner.SendMessage("Next_Btn");
        tw.Seconds(0.3);
        // Both handlers write to the same inherited list, so a "base" entry would show if the
        // hidden one had run as well.
        Assert.Equal(["derived"], script.Got);
    }
}

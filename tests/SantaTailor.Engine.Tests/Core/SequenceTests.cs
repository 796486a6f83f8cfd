/*
 * Checks the timing and lifetime of script sequences: when waits resume, in game time or real
 * time, and what ends them. Make loads a scene with one Stepper, whose sequence notes the frame
 * and time at its beginning and after each wait. The tests advance the world and read those notes,
 * so a missing note means the sequence did not get that far.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class SequenceTests
{
    internal sealed class Stepper : SceneScript
    {
        public List<(string Step, long Frame, double Time)> Steps { get; } = [];

        public float[] Waits { get; set; } = [0.1f, 2.7f, 3.3f];

        public bool Realtime { get; set; }

        protected override void Start() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            Steps.Add(("begin", Time.Frame, Time.Time));
            for (var i = 0; i < Waits.Length; i++)
            {
                yield return Realtime ? Wait.Realtime(Waits[i]) : Wait.Seconds(Waits[i]);
                Steps.Add(($"after {i}", Time.Frame, Time.Time));
            }
        }
    }

    private static (TestWorld World, Stepper Script) Make(int fps, bool realtime = false)
    {
        Stepper? script = null;
        var tw = new TestWorld(
            new CodeSceneSource().Add("S", (s, w) =>
            {
                script = s.Add(w, "Runner").AddComponent<Stepper>();
                // Set while the scene is being built, because Start runs during the load and the
                // sequence picks its first kind of wait there.
                script.Realtime = realtime;
            }),
            fps);
        tw.World.LoadSceneNow("S");
        return (tw, script!);
    }

    [Theory]
    [InlineData("60 fps", 60)]
    [InlineData("23 fps", 23)]
    public void A_wait_resumes_on_the_first_frame_at_which_its_time_has_passed(string name, int fps)
    {
        _ = name;
        var (tw, script) = Make(fps);
        // The waits add up to 6.1 s and may overrun by a frame each, about 0.13 s at 23 fps, so 7
        // s is enough for all three.
        tw.Seconds(7);

        Assert.Equal(4, script.Steps.Count);
        var start = script.Steps[0].Time;
        double total = 0;
        for (var i = 0; i < 3; i++)
        {
            var resumedAt = script.Steps[i + 1].Time;
            total += script.Waits[i];
            // The first frame at or after the due time: never early, never more than a frame late.
            Assert.InRange(resumedAt - script.Steps[i].Time, script.Waits[i] - 1e-5, script.Waits[i] + 1.0 / fps + 1e-5);
        }

        // Each wait counts from the frame that resumed the last one, so overruns can add up, to
        // three frames at most.
        Assert.InRange(script.Steps[3].Time - start, total - 1e-5, total + 3.0 / fps);
    }

    [Fact]
    public void Starting_a_sequence_runs_it_at_once_up_to_its_first_wait()
    {
        // The scene's starts run as it loads, before its first frame.
        var (_, script) = Make(60);
        Assert.Single(script.Steps);
        // The frame number is -1 until the first frame has run.
        Assert.Equal(-1, script.Steps[0].Frame);
    }

    [Fact]
    public void Realtime_waits_go_on_while_game_time_is_stopped()
    {
        var (tw, script) = Make(60, realtime: true);
        tw.World.Clock.TimeScale = 0;
        // Counted in frames because Seconds waits for game time, which stands still here, and
        // would loop for ever. Forty frames at 60 fps are about 0.67 s: past the 0.1 s wait but
        // short of the 2.7 s one, which leaves "begin" and "after 0".
        tw.Frames(40);
        Assert.Equal(2, script.Steps.Count);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    [InlineData("script destroyed")]
    [InlineData("scene left")]
    public void A_sequence_ends_with_its_object_its_script_or_its_scene(string how)
    {
        var (tw, script) = Make(60);
        // One frame is 1/60 s, less than the first wait of 0.1 s, so the sequence is still waiting
        // when it is cut off.
        tw.Frames(1);
        switch (how)
        {
            case "object deactivated": script.Owner.SetActive(false); break;
            case "object destroyed": script.Owner.Destroy(); break;
            case "script destroyed": script.Destroy(); break;
            // Loading "S" again builds a new Stepper with a sequence of its own, but script still
            // refers to the one from the first load.
            case "scene left": tw.World.LoadScene("S"); break;
        }

        tw.Seconds(7);
        Assert.Single(script.Steps);
    }

    [Fact]
    public void Several_sequences_run_at_once_on_one_script()
    {
        var (tw, script) = Make(60);
        tw.Frames(1);
        script.StartSequence(Extra(script));
        tw.Seconds(0.5);
        Assert.Contains(script.Steps, s => s.Step == "extra");
        Assert.Contains(script.Steps, s => s.Step == "after 0");

        static IEnumerator<Wait> Extra(Stepper s)
        {
            yield return Wait.Seconds(0.2f);
            s.Steps.Add(("extra", s.Time.Frame, s.Time.Time));
        }
    }
}

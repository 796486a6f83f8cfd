/*
 * Pins down how the frame loop ends: by a hook, by the host closing, by the game quitting or by a
 * start scene that fails to load. CountingHook and CountingHost count the calls the loop makes to
 * them, so a test can tell a frame that stepped from one that was only begun. Clock.Frame is -1
 * before the first frame, so Frame + 1 is the number of frames run.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>A hook that is done, before or after a frame, once that many frames have run.</summary>
    private sealed class CountingHook(int doneBefore = int.MaxValue, int doneAfter = int.MaxValue) : IFrameHook
    {
        public int Befores { get; private set; }

        public int Afters { get; private set; }

        public bool Done { get; private set; }

        /// <summary>
        /// Differs from 0 and 2, the codes the loop gives for a normal end and a failed load, so a
        /// 7 can only have come from the hook.
        /// </summary>
        public int ExitCode => 7;

        public void BeforeFrame(World world)
        {
            Befores++;
            if (world.Clock.Frame + 1 >= doneBefore) Done = true;
        }

        public void AfterFrame(World world)
        {
            Afters++;
            if (world.Clock.Frame + 1 >= doneAfter) Done = true;
        }
    }

    /// <summary>A host that counts what it is asked, and closes after a number of frames.</summary>
    private sealed class CountingHost(int closeAfter = int.MaxValue) : IFrameHost
    {
        public int Begun { get; private set; }

        public int Ended { get; private set; }

        public int EndedWithoutStep { get; private set; }

        public bool Closing => Ended >= closeAfter;

        public float BeginFrame(World world, IFrameHook? hook)
        {
            Begun++;
            return 0.05f;
        }

        public void EndFrame(World world) => Ended++;

        public void EndWithoutStep(World world) => EndedWithoutStep++;
    }

    private static World Game() => new(new CodeSceneSource().Add("S", (scene, w) => { }));

    [Fact]
    public void A_hook_done_before_a_frame_ends_the_run_with_its_code_and_that_frame_never_steps()
    {
        var world = Game();
        var host = new CountingHost();
        var hook = new CountingHook(doneBefore: 3);

        Assert.Equal(7, FrameLoop.Run(world, "S", host, hook));
        // BeforeFrame sees 0, 1, 2 and then 3 frames run, so the fourth call sets Done. That gives
        // 4 calls before but only 3 after.
        Assert.Equal((3, 4, 3), (world.Clock.Frame + 1, hook.Befores, hook.Afters));
        // The fourth frame was begun, so the host still gets a closing call for it, EndWithoutStep
        // in place of EndFrame.
        Assert.Equal((4, 3, 1), (host.Begun, host.Ended, host.EndedWithoutStep));
    }

    [Fact]
    public void A_hook_done_after_a_frame_ends_the_run_at_once()
    {
        var world = Game();
        var host = new CountingHost();

        Assert.Equal(7, FrameLoop.Run(world, "S", host, new CountingHook(doneAfter: 4)));
        Assert.Equal((4, 4, 0), (world.Clock.Frame + 1, host.Ended, host.EndedWithoutStep));
    }

    [Fact]
    public void The_game_quitting_or_the_host_closing_ends_the_run_with_0_after_that_frame()
    {
        var closing = Game();
        Assert.Equal(0, FrameLoop.Run(closing, "S", new CountingHost(closeAfter: 5), null));
        Assert.Equal(5, closing.Clock.Frame + 1);

        var quitting = Game();
        quitting.LoadSceneNow("S");
        var frames = 0;
        var host = new CountingHost();
        while (FrameLoop.Frame(quitting, host, null))
        {
            // Quit is called between frames, after the third has returned true. The fourth still
            // runs in full and returns false, hence 4 frames below.
            if (++frames == 3) quitting.Platform.Quit();
        }

        Assert.Equal(4, quitting.Clock.Frame + 1);
    }

    [Fact]
    public void A_start_scene_that_does_not_load_ends_the_run_with_2_before_any_frame()
    {
        var world = Game();
        var host = new CountingHost();

        Assert.Equal(2, FrameLoop.Run(world, "Nowhere", host, null));
        // The load is tried before the host is asked for anything, so not one frame is begun.
        Assert.Equal(0, host.Begun);
    }

    [Fact]
    public void The_fixed_step_gives_each_frame_its_share_of_a_second()
    {
        var world = Game();
        world.LoadSceneNow("S");
        var host = new FixedStep(20);
        for (var i = 0; i < 10; i++) FrameLoop.Frame(world, host, null);

        // Ten frames at 20 per second are 10 × 0.05 = 0.5 s.
        Assert.Equal(0.5, world.Clock.Time, 1e-5);
    }
}

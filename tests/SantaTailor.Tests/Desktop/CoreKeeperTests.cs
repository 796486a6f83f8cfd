/*
 * Checks which renderer names make CoreKeeper act, and that it limits the main thread to one core
 * only while a frame is shown. AllowedCores reports how many cores the calling thread may use, so
 * the window test compares it with the number read before the session opened. Held counts the
 * holds, which shows that each frame took one even though the thread is free again afterwards.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

/// <summary>The main thread kept on one core while the window is open on a software renderer, and let go after.</summary>
[Collection(nameof(WindowCollection))]
public sealed class CoreKeeperTests
{
    /// <summary>
    /// Case does not matter, and a missing name counts as no match.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("LLVMPIPE", true)]
    [InlineData("softpipe", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Only_a_threaded_software_renderer_keeps_the_main_thread(string? renderer, bool kept) =>
        Assert.Equal(kept, CoreKeeper.IsThreadedSoftware(renderer));

    [WindowFact]
    public void The_main_thread_keeps_its_core_while_a_frame_is_shown_and_else_it_and_the_threads_it_starts_have_all()
    {
        using var display = VirtualDisplay.Open();
        var before = CoreKeeper.AllowedCores();
        var world = new World(new CodeSceneSource().Add("Empty", (scene, w) => scene.Add(w, "Camera").AddComponent<Camera>()));
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var folder = Path.Combine(Path.GetTempPath(), "st-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = DesktopSession.Open(world, new DesktopOptions { Mute = true, DataDir = folder, AssetsDir = DesktopFixtures.GameAssets });
            Assert.True(session != null, "no window: " + string.Join(" | ", log.Lines.Select(l => l.Text)));
            var keeper = GameWindow.Core;
            // With fewer than four cores no keeper is made, so the test ends here.
            if (before < 4)
            {
                Assert.Null(keeper);
                return;
            }

            // The virtual display draws with Mesa's threaded software renderer.
            Assert.NotNull(keeper);
            Assert.Contains(log.Lines, l => l.Text.Contains("keeps its core"));
            Assert.True(world.LoadSceneNow("Empty"));
            // Compared as a difference, so holds made before these frames do not matter.
            var held = keeper.Held;
            for (var i = 0; i < 3; i++) session.Frame(null);
            Assert.Equal(held + 3, keeper.Held);
            Assert.Equal(before, CoreKeeper.AllowedCores());

            keeper.Hold();
            Assert.Equal(1, CoreKeeper.AllowedCores());
            keeper.Release();
            Assert.Equal(before, CoreKeeper.AllowedCores());

            // A thread started between frames may use every core (a new thread takes its starter's).
            var started = 0;
            var thread = new Thread(() => started = CoreKeeper.AllowedCores());
            thread.Start();
            // Join makes sure the thread has written its count before it is read.
            thread.Join();
            Assert.Equal(before, started);
        }
        finally
        {
            // Runs after the session is disposed, also on the early return, so the folder is no
            // longer in use by it.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

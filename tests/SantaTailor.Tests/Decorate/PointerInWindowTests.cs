/*
 * Runs the decorate scene in a real window and checks that the system pointer is hidden during a
 * drag and back after it. The test builds a session and hands the host loop a frame hook, which
 * plays the gesture by frame number: input goes in before a frame, results are read after it. The
 * test looks at the hook's findings only once the loop has returned.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Tests.Desktop;

namespace SantaTailor.Tests.Decorate;

/// <summary>The system pointer in the real window while a decoration is held and after it is let go.</summary>
[Collection(nameof(WindowCollection))]
public sealed class PointerInWindowTests
{
    [WindowFact]
    public void The_pointer_hides_while_an_item_is_held_and_shows_again_once_it_is_let_go()
    {
        VirtualDisplay.Ensure();
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var errors = new StringWriter();
        using var session = GameSetup.Create(new GameOptions
        {
            AssetsDir = assets,
            Ads = "offline",
            Mute = true,
            Window = new DesktopOptions { Width = 900, Height = 600 },
            Console = errors,
        });
        Assert.True(session.Window != null, "no window: " + errors);
        var log = new MemoryLogSink();
        session.World.Log.AddSink(log);
        var hook = new HoldAndLetGo(session.Window.Window);
        var exit = DesktopHost.Run(session.World, session.Window, DecorateScene.Name, hook);

        // The loop has to end with the hook's own code, 7; with another one the test fails and
        // prints the log.
        Assert.True(exit == hook.ExitCode, $"exit code {exit}: " + string.Join(" | ", log.Lines.Select(l => l.Text)));
        Assert.True(hook.Moved, "the item followed the pointer");
        Assert.True(hook.HiddenWhileHeld, "hidden while held");
        Assert.False(hook.HiddenAfterRelease, "shown after the release");
    }

    /// <summary>Puts the band beside the shirt, holds it with the mouse for a few frames and moves it, then lets go.</summary>
    private sealed class HoldAndLetGo(GameWindow window) : IFrameHook
    {
        private const int Press = 3;
        private const int Release = 7;
        private int frame;
        private Vector2 grab;
        private Vector3 start;

        public bool Moved { get; private set; }

        /// <summary>
        /// Null until its frame is reached. A null fails Assert.True and Assert.False alike, so a
        /// run that ends too early cannot pass.
        /// </summary>
        public bool? HiddenWhileHeld { get; private set; }

        public bool? HiddenAfterRelease { get; private set; }

        /// <summary>
        /// The count has already gone up when a frame ends, so this turns true at 10, after the
        /// last reading in frame 8.
        /// </summary>
        public bool Done => frame > Release + 2;

        public int ExitCode => 7;

        public void BeforeFrame(World world)
        {
            var item = world.Find("shier-border")!;
            if (frame == 1) item.LocalPosition = new Vector3(4.9f, -0.18f, item.LocalPosition.Z);
            if (frame == Press)
            {
                start = item.WorldPosition;
                var b = item.Collider.WorldBounds;
                grab = world.MainCamera!.WorldToScreen((b.Min + b.Max) / 2);
            }

            // Held in frames 3 to 6 and let go in frame 7. The pointer climbs 8 pixels a frame
            // from the grab point (0, -8, -16, -24); screen y runs downwards, so the item's world
            // Y must grow.
            if (frame >= Press) world.Input.SetPointer(-1, frame < Release, grab + new Vector2(0, -8 * (frame - Press)));
        }

        public void AfterFrame(World world)
        {
            // Frame 6 is the last one with the button down, so the drag is read here, before frame
            // 7 ends it.
            if (frame == Release - 1)
            {
                HiddenWhileHeld = window.CursorHidden;
                Moved = world.Find("shier-border")!.WorldPosition.Y > start.Y;
            }

            if (frame == Release + 1) HiddenAfterRelease = window.CursorHidden;
            frame++;
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// A world in the open window, frame by frame: the window's input and its own keys (<see cref="WindowKeys"/>),
/// each scene's sprites and sounds made ready as it starts (<see cref="ScenePreparation"/>), and the drawing
/// (<see cref="WindowDrawing"/>), with what each frame cost. The frames run as every host runs them (<see cref="FrameLoop"/>).
/// </summary>
internal sealed class DesktopSession : IFrameHost, IDisposable
{
    private readonly World world;
    private readonly DesktopDevices devices;
    private readonly WindowDrawing drawing;
    private readonly WindowEvents events;
    private readonly AdPress adPress;
    private readonly WindowKeys keys;
    private readonly ScenePreparation preparation;
    private readonly TimedHook timedHook = new();
    private FrameStats stats;
    private long frameStarted;
    private long allocatedBefore;
    private PixelRect viewport;
    private bool cursorShown = true;

    private DesktopSession(World world, DesktopDevices devices, QuadBatch quads)
    {
        this.world = world;
        this.devices = devices;
        events = new WindowEvents(world.InputQueue);
        adPress = new AdPress(world);
        drawing = new WindowDrawing(world, devices, quads);
        keys = new WindowKeys(devices.Window, world, drawing.Debug, drawing.MuteBadge);
        preparation = new ScenePreparation(devices.Window, world, drawing.Textures, drawing.Texts, devices.WindowScreenshots, devices.Sounding,
            drawing.AdSprites, drawing.MuteBadge.Sprites);
        WindowKeys.StartSound(world);
        SystemMotion.ReadInto(world);
    }

    /// <summary>The window it draws in.</summary>
    internal GameWindow Window => devices.Window;

    /// <summary>What the last frame cost.</summary>
    public FrameStats LastFrame => stats;

    public SpriteTextures Textures => drawing.Textures;

    /// <summary>The window's input as it came in, for presses that come from elsewhere than the devices.</summary>
    internal WindowEvents Events => events;

    /// <summary>Texts drawn from the text atlas now, not letter by letter.</summary>
    internal int KeptTexts => drawing.Texts.Kept;

    /// <summary>The window's close button was pressed.</summary>
    public bool Closing => devices.Window.CloseRequested;

    /// <summary>The window should close: its close button, or the game asked to quit.</summary>
    public bool Ending => Closing || world.QuitRequested;

    /// <summary>Draws <paramref name="world"/>, made with the services of <paramref name="devices"/>, in their window.</summary>
    public static DesktopSession Open(World world, DesktopDevices devices) => new(world, devices, new QuadBatch(devices.Window));

    /// <summary>As <see cref="Open(World, DesktopDevices)"/>, drawing into <paramref name="quads"/>.</summary>
    internal static DesktopSession Open(World world, DesktopDevices devices, QuadBatch quads) => new(world, devices, quads);

    /// <summary>Runs one frame: the window's keys and input, the hook, the world's step, drawing, the hook again.</summary>
    public void Frame(IFrameHook? hook) => FrameLoop.Frame(world, this, Timed(hook));

    /// <summary>Runs frames from <paramref name="startScene"/> until the run ends, as <see cref="FrameLoop.Run"/> does.</summary>
    public int Run(string startScene, IFrameHook? hook) => FrameLoop.Run(world, startScene, this, Timed(hook));

    /// <summary>The hook, timed apart: what it does before a frame (the built-in player's planning) is not the game's frame.</summary>
    private TimedHook? Timed(IFrameHook? hook)
    {
        if (hook == null) return null;
        timedHook.Inner = hook;
        return timedHook;
    }

    public float BeginFrame(World stepped, IFrameHook? hook)
    {
        frameStarted = Stopwatch.GetTimestamp();
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // A hook (an input script) drives the pointer and the keys alone, and its presses are the game's, as headless.
        events.Passing = adPress.Watching = hook == null;
        devices.Window.Pump(events);
        keys.Apply(events);
        events.NewFrame();
        viewport = devices.Window.Viewport;
        adPress.View = viewport;
        preparation.TrackDensity(viewport);

        var (width, height) = devices.Window.Size;
        world.Input.ScreenSize = new Vector2(width, height);
        world.Input.Viewport = viewport;
        return devices.Window.FrameSeconds;
    }


    public void EndFrame(World stepped)
    {
        devices.WindowScreenshots.Stepped(world.Clock.Frame);
        drawing.Textures.PumpUploads();
        ApplyCursor();
        drawing.Draw(world, viewport, stats);
        stats.CpuMilliseconds = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds - Stopwatch.GetElapsedTime(0, timedHook.Ticks).TotalMilliseconds;
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - timedHook.Bytes;
        timedHook.Ticks = timedHook.Bytes = 0;
        stats.Drawn = drawing.DrawnCount;
        stats.Textures = drawing.Textures.TextureCount;
        devices.Window.EndFrame();
    }

    /// <summary>A script that has just ended: a screenshot its last lines asked for is still taken, of the view as it stands.</summary>
    public void EndWithoutStep(World stepped)
    {
        if (!devices.WindowScreenshots.Due) return;
        drawing.Draw(world, devices.Window.Viewport, stats);
        devices.Window.EndFrame();
    }

    /// <summary>Waits for the rasters still being written to the disk cache.</summary>
    public void FlushDiskCache() => drawing.FlushDiskCache(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        // The camera's pictures still being written are finished, and what came of them said.
        devices.WindowScreenshots.Finish();
        preparation.Dispose();
        drawing.Dispose();
    }

    private void ApplyCursor()
    {
        var wanted = world.Platform.CursorVisible;
        if (wanted == cursorShown) return;
        cursorShown = wanted;
        devices.Window.ShowCursor(wanted);
    }

    /// <summary>A hook whose work before each frame is timed (and its allocations counted) apart from the frame's.</summary>
    private sealed class TimedHook : IFrameHook
    {
        public IFrameHook Inner = null!;
        public long Ticks;
        public long Bytes;

        public bool Done => Inner.Done;

        public int ExitCode => Inner.ExitCode;

        public void BeforeFrame(World world)
        {
            var started = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Inner.BeforeFrame(world);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            Ticks += Stopwatch.GetTimestamp() - started;
        }

        public void AfterFrame(World world) => Inner.AfterFrame(world);
    }
}

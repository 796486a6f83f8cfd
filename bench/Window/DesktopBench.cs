using System.Diagnostics;
using System.Globalization;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Times the window: a scene of 300 sprites with particles drawn for a number of frames (vsync off), against a
/// bare SDL loop drawing the same quads (<see cref="BareLoop"/>); the time to the first drawn frame; and a scene of 50 sprites
/// loaded cold, again from memory, and from the disk cache. Prints the figures.
/// </summary>
public static class DesktopBench
{
    /// <summary>Seconds a scene is played before its frames are timed.</summary>
    private const double WarmupSeconds = 0.3;

    /// <summary>Seconds the first scene timed is played longer, for the code of the whole game to settle.</summary>
    private const double SettleSeconds = 2;

    /// <summary>The renderer's driver in the last run of the scenes.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Seconds from the process's start to the first drawn frame, in the last run.</summary>
    public static double? FirstFrameSeconds { get; private set; }

    /// <summary>Runs the benchmark on the game's assets; 0 when it ran, 1 when no window could be opened.</summary>
    public static int Run(string assetsDir, int frames)
    {
        var runStarted = Stopwatch.GetTimestamp();
        frames = Math.Max(frames, 10);
        var data = Path.Combine(Path.GetTempPath(), "santatailor-bench-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var sprites = Path.Combine(assetsDir, "sprites");
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var options = new DesktopOptions { AssetsDir = assetsDir, CacheDir = Path.Combine(data, "spritecache"), VSync = false };
        try
        {
            using var devices = DesktopDevices.Open(options, log);
            if (devices == null) return 1;
            var world = new World(BenchScenes.Source(sprites), services: devices.Into(new WorldServices { Log = log }));
            world.Audio.Muted = true;
            var quadBatch = new KeepingBatch(devices.Window);
            using var session = DesktopSession.Open(world, devices, quadBatch);
            if (!world.LoadSceneNow(BenchScenes.Busy)) return 2;
            session.Frame(null);
            var firstFrame = Stopwatch.GetElapsedTime(runStarted).TotalSeconds;
            var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            FirstFrameSeconds = sinceProcess;

            // The scene, warmed up (the keeping of its quads too, so that its first use is in no timed frame), then timed.
            var warmup = Math.Min(60, frames / 4);
            quadBatch.Kept = new List<RecordedQuad>(warmup * 1024);
            for (var i = 0; i < warmup; i++) session.Frame(null);
            quadBatch.Kept = null;

            // A block of the game's frames, then the same quads in bare frames, and again.
            var cpu = new double[frames];
            var bytes = new double[frames];
            var floor = new double[frames];
            var floorBytes = new double[frames];
            int quads;
            using (var bare = new BareLoop(world, quadBatch))
            {
                for (var i = 0; i < frames; i++)
                {
                    bare.GameFrame(session);
                    cpu[i] = session.LastFrame.CpuMilliseconds;
                    bytes[i] = session.LastFrame.AllocatedBytes;
                    if (bare.Pending == BareLoop.Block) DrawBare(bare, floor, floorBytes, i + 1);
                }

                DrawBare(bare, floor, floorBytes, frames);
                quads = bare.QuadsPerFrame;
            }

            var loads = TimeLoads(world, session, data);
            Print(devices.Window, frames, quads, firstFrame, sinceProcess, cpu, bytes, floor, floorBytes, loads);
            return 0;
        }
        finally
        {
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>What a scene left open costs, played as the game plays it (vsync and the frame limiter on).</summary>
    public sealed record IdleFigures(string Scene, double Seconds, double FramesPerSecond, double CoreShare, double? MainThreadShare,
        double PresentMs, double BareCoreShare, double BareFramesPerSecond);

    /// <summary>
    /// Plays <paramref name="scene"/> as the game does (vsync on, or the frame limiter where the display does not pace
    /// the frames) for a moment, then for <paramref name="seconds"/> measures the frames a second and the process's
    /// CPU time (its every thread, the renderer's included) as a share of one core. Null when the scene does not load.
    /// </summary>
    public static IdleFigures? RunIdle(World world, DesktopDevices devices, string scene, double seconds)
    {
        var quadBatch = new KeepingBatch(devices.Window);
        using var session = DesktopSession.Open(world, devices, quadBatch);
        if (!world.LoadSceneNow(scene)) return null;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 2) session.Frame(null);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = ThisThreadSeconds();
        watch.Restart();
        var frames = 0;
        var waits = new List<double>();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            session.Frame(null);
            var now = watch.Elapsed.TotalMilliseconds;
            waits.Add(now - last - session.LastFrame.CpuMilliseconds);
            last = now;
            frames++;
        }

        process.Refresh();
        var wall = watch.Elapsed.TotalSeconds;
        var main = ThisThreadSeconds() - mainBefore;
        var core = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall;

        // The same frames drawn by the bare loop, paced the same way, for as long.
        double bareCore, bareFps;
        using (var bare = new BareLoop(world, quadBatch))
        {
            for (var i = 0; i < BareLoop.Block; i++) bare.GameFrame(session);
            process.Refresh();
            cpuBefore = process.TotalProcessorTime;
            watch.Restart();
            var bareFrames = bare.Replay(seconds);
            process.Refresh();
            bareCore = (process.TotalProcessorTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds;
            bareFps = bareFrames / watch.Elapsed.TotalSeconds;
        }

        var figures = new IdleFigures(scene, wall, frames / wall, core, main / wall, Percentile([.. waits], 50), bareCore, bareFps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {scene} left open      {figures.FramesPerSecond:0.0} frames a second, {figures.CoreShare * 100:0} % of one core, the game's own thread {figures.MainThreadShare * 100:0} % ({devices.Window.RendererName}); each frame waits a median {figures.PresentMs:0.0} ms for the screen; the bare loop {bareFps:0.0} frames a second, {bareCore * 100:0} % of one core"));
        return figures;
    }

    /// <summary>CPU seconds the calling thread has used (Linux: from its stat, in the system's clock ticks of 1/100 s); null elsewhere.</summary>
    private static double? ThisThreadSeconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>One shipped scene measured in the window.</summary>
    public sealed record SceneFigures(string Scene, int Frames, int Quads, double Batches, double Median, double P99, double BareMedian, double BareP99,
        double AllocatedMedian, double AllocatedMax, double FirstLoad, double CachedLoad, int CachedRasters);

    /// <summary>
    /// Times real scenes of the game in the window (vsync off). First each scene is loaded once (its pictures
    /// rasterised) and played for a few frames; then each is loaded again (from the memory cache), played until its
    /// code has settled, and its frames timed (CPU and allocation) against a bare SDL loop drawing the quads of one
    /// of its frames. Prints a line a scene and returns the figures. The world runs in the window of
    /// <paramref name="devices"/>, opened without vsync while the first scene's files were read (as the game does).
    /// </summary>
    public static List<SceneFigures> RunScenes(World world, DesktopDevices devices, IReadOnlyList<string> scenes, int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var quadBatch = new KeepingBatch(devices.Window);
        using var session = DesktopSession.Open(world, devices, quadBatch);
        Renderer = devices.Window.RendererName;

        // A load is timed with the CPU work of the frame after it, not that frame's wait for the screen.
        var firstLoads = new List<(string Scene, double Ms)>();
        foreach (var scene in scenes)
        {
            var watch = Stopwatch.StartNew();
            if (!world.LoadSceneNow(scene)) continue;
            var ms = watch.Elapsed.TotalMilliseconds;
            session.Frame(null);
            firstLoads.Add((scene, ms + session.LastFrame.CpuMilliseconds));
            for (var i = 0; i < 30; i++) session.Frame(null);
        }

        var figures = new List<SceneFigures>();
        var settle = SettleSeconds;
        foreach (var (scene, firstLoad) in firstLoads)
        {
            var rasters = session.Textures.Rasterised;
            var watch = Stopwatch.StartNew();
            world.LoadSceneNow(scene);
            var cachedLoad = watch.Elapsed.TotalMilliseconds;
            session.Frame(null);
            cachedLoad += session.LastFrame.CpuMilliseconds;
            var cachedRasters = session.Textures.Rasterised - rasters;

            // Played a moment first, so that its texts are kept (and, the first time, the code the game runs has
            // been compiled in full, as it is after a few seconds of play).
            watch.Restart();
            while (watch.Elapsed.TotalSeconds < WarmupSeconds + settle) session.Frame(null);
            settle = 0;
            int quads;
            double batches;
            // A block of the game's frames, then the same quads in bare frames, and again.
            var cpu = new double[frames];
            var bytes = new double[frames];
            var floor = new double[frames];
            var n = 0;
            using (var bare = new BareLoop(world, quadBatch))
            {
                for (; n < frames; n++)
                {
                    bare.GameFrame(session);
                    if (world.CurrentScene?.Name != scene)
                    {
                        // The loading screen moved on: that frame was a load.
                        bare.DropLast();
                        break;
                    }

                    cpu[n] = session.LastFrame.CpuMilliseconds;
                    bytes[n] = session.LastFrame.AllocatedBytes;
                    if (bare.Pending == BareLoop.Block) bare.DrawRecorded(floor.AsSpan(n + 1 - BareLoop.Block));
                }

                bare.DrawRecorded(floor.AsSpan(n - bare.Pending));
                quads = bare.QuadsPerFrame;
                batches = bare.BatchesPerFrame;
            }

            Array.Resize(ref cpu, Math.Max(n, 1));
            Array.Resize(ref bytes, Math.Max(n, 1));
            Array.Resize(ref floor, Math.Max(n, 1));
            var f = new SceneFigures(scene, n, quads, batches, Percentile(cpu, 50), Percentile(cpu, 99), Percentile(floor, 50), Percentile(floor, 99),
                Percentile(bytes, 50), bytes.Max(), firstLoad, cachedLoad, cachedRasters);
            figures.Add(f);
            Console.WriteLine(string.Create(inv,
                $"  scene {scene,-22} {f.Frames} frames, {f.Quads} quads in {f.Batches:0.#} batches: median {f.Median:0.000} ms (bare {f.BareMedian:0.000} ms, {f.Median / Math.Max(f.BareMedian, 1e-6):0.00}x)   p99 {f.P99:0.000} ms (bare {f.BareP99:0.000} ms)   allocated {f.AllocatedMedian:0} B/frame (max {f.AllocatedMax:0} B)   load {f.FirstLoad:0.0} ms first, {f.CachedLoad:0.0} ms again ({f.CachedRasters} rasters)"));
        }

        return figures;
    }

    /// <summary>Draws the recorded block bare: the frames that end before <paramref name="end"/>, and what the block allocated.</summary>
    private static void DrawBare(BareLoop bare, double[] floor, double[] floorBytes, int end)
    {
        if (bare.Pending == 0) return;
        var first = end - bare.Pending;
        var before = GC.GetAllocatedBytesForCurrentThread();
        bare.DrawRecorded(floor.AsSpan(first));
        floorBytes[first] = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static (double Cold, int ColdRasters, double Cached, int CachedRasters, double Disk, int DiskReads) TimeLoads(World world, DesktopSession session, string data)
    {
        var textures = session.Textures;
        var rasters = textures.Rasterised;
        var watch = Stopwatch.StartNew();
        world.LoadSceneNow(BenchScenes.Fifty);
        var cold = watch.Elapsed.TotalMilliseconds;
        var coldRasters = textures.Rasterised - rasters;
        session.Frame(null);

        world.LoadSceneNow(BenchScenes.Busy);
        session.Frame(null);
        rasters = textures.Rasterised;
        watch.Restart();
        world.LoadSceneNow(BenchScenes.Fifty);
        var cached = watch.Elapsed.TotalMilliseconds;
        var cachedRasters = textures.Rasterised - rasters;
        session.Frame(null);

        // A second start: fresh memory, the disk cache the first load wrote.
        session.FlushDiskCache();
        var needs = new List<SpriteNeed>();
        SceneAssets.Collect(world.CurrentScene!.Roots, needs, []);
        using var fresh = new SpriteTextures(session.Window, new SvgRasterizer(), new SpriteDiskCache(Path.Combine(data, "spritecache")), world.Log, textures.PixelsPerUnit);
        watch.Restart();
        fresh.Prepare(needs);
        var disk = watch.Elapsed.TotalMilliseconds;
        return (cold, coldRasters, cached, cachedRasters, disk, fresh.ReadFromDisk);
    }

    private static void Print(GameWindow window, int frames, int quads, double firstFrame, double sinceProcess, double[] cpu, double[] bytes,
        double[] floor, double[] floorBytes, (double Cold, int ColdRasters, double Cached, int CachedRasters, double Disk, int DiskReads) loads)
    {
        var inv = CultureInfo.InvariantCulture;
        var (w, h) = window.Size;
        var median = Percentile(cpu, 50);
        var floorMedian = Percentile(floor, 50);
        Console.WriteLine(string.Create(inv, $"bench/Window: {BenchScenes.BusySprites} sprites and particles ({quads} quads), {frames} frames, {w} x {h}, vsync off"));
        Console.WriteLine(string.Create(inv, $"  first frame drawn        {firstFrame:0.000} s after start ({sinceProcess:0.000} s after the process started)   goal < 1.5 s"));
        Console.WriteLine(string.Create(inv, $"  frame CPU, game          median {median:0.000} ms   p99 {Percentile(cpu, 99):0.000} ms   allocated {Percentile(bytes, 50):0} B/frame (max {bytes.Max():0} B)"));
        Console.WriteLine(string.Create(inv, $"  frame CPU, bare SDL      median {floorMedian:0.000} ms   p99 {Percentile(floor, 99):0.000} ms   allocated {Percentile(floorBytes, 50):0} B/frame (max {floorBytes.Max():0} B)"));
        Console.WriteLine(string.Create(inv, $"  game / bare              {median / Math.Max(floorMedian, 1e-6):0.00}x median   goal <= 1.2x, no allocation per frame"));
        Console.WriteLine(string.Create(inv, $"  {BenchScenes.FiftySprites}-sprite scene, first   {loads.Cold:0.0} ms ({loads.ColdRasters} rasters)   goal < 150 ms"));
        Console.WriteLine(string.Create(inv, $"  {BenchScenes.FiftySprites}-sprite scene, again   {loads.Cached:0.00} ms ({loads.CachedRasters} rasters, memory cache)   goal < 10 ms"));
        Console.WriteLine(string.Create(inv, $"  {BenchScenes.FiftySprites}-sprite scene, disk    {loads.Disk:0.0} ms ({loads.DiskReads} read from the disk cache, as on a second start)"));
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}

/*
 * Runs the benchmark from arguments to exit code. One `World` is stepped through two loops, an
 * untimed warm-up and then the measured run, with `PointerDriver` setting the input before each
 * step. `FrameTimes` takes one duration a frame, while the `BenchStats` given to the scene source
 * supplies the in-play counts. The run exits with 0 on success, 1 when the scene does not load or
 * the log holds anything above Info, and 2 on bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using SantaTailor.Bench;
using SantaTailor.Engine;

// The engine's frame benchmark: a busy scene built in code, stepped at a fixed 1/60 s, timing each frame's
// update and counting what steady play allocates.
//   dotnet run -c Release --project bench/SantaTailor.Bench [--frames N] [--warmup N] [--trace-allocations]

const float Step = 1f / 60f;
var frames = 5000;
var warmup = 1000;
var trace = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, unparsable or out-of-range value fails the guard and falls through to the
        // usage text, so `--frames 0` exits with 2. Zero is refused here because the report
        // divides by `frames`.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
            frames = n;
            i++;
            break;
        case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var w) && w >= 0:
            warmup = w;
            i++;
            break;
        case "--trace-allocations":
            trace = true;
            break;
        default:
            Console.Error.WriteLine("usage: SantaTailor.Bench [--frames N] [--warmup N] [--trace-allocations]");
            return 2;
    }
}

var stats = new BenchStats();
var log = new MemoryLogSink();
var world = new World(BenchScene.Source(stats), seed: 1);
world.Log.AddSink(log);
if (!world.LoadSceneNow(BenchScene.Name))
{
    Console.Error.WriteLine("the bench scene did not load");
    return 1;
}

// Both loops share this driver, so its cycle carries on: after 1000 warm-up frames the measured
// run begins at 1000 % 150 = 100, with the pointer held.
var pointer = new PointerDriver(world);
for (var i = 0; i < warmup; i++)
{
    pointer.BeforeFrame();
    world.Step(Step);
}

var objects = world.AllObjects().Count();
var tweens = world.Tweens.Count;
var times = new FrameTimes(frames);
var allocations = trace ? new AllocationTrace() : null;
stats.Reset();
// The second collection reclaims what finalizers released, so warm-up garbage weighs less on the
// measured collections.
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();

var gen0 = GC.CollectionCount(0);
var gen1 = GC.CollectionCount(1);
var gen2 = GC.CollectionCount(2);
var framesAllocating = 0;
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < frames; i++)
{
    pointer.BeforeFrame();
    // Read after the pointer has moved, so `framesAllocating` reflects the step alone, whereas the
    // overall total spans the whole loop.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    world.Step(Step);
    times.Add(Stopwatch.GetTimestamp() - start);
    if (GC.GetAllocatedBytesForCurrentThread() != before) framesAllocating++;
}

// Taken before any reporting, whose strings allocate too.
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
gen0 = GC.CollectionCount(0) - gen0;
gen1 = GC.CollectionCount(1) - gen1;
gen2 = GC.CollectionCount(2) - gen2;
allocations?.Dispose();

var ci = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(ci,
    $"engine frame ({objects} objects, {tweens} tweens, {world.Animators.Count} animators, {world.Colliders.Count} colliders, {world.ParticleSystems.Count} particle systems)"));
// With 5000 frames the p99 is sorted entry ceil(0.99 * 5000) - 1 = 4949.
Console.WriteLine(string.Create(ci,
    $"  median {times.PercentileMs(0.5):0.000} ms   p99 {times.PercentileMs(0.99):0.000} ms   allocated {(double)allocated / frames:0.#} B/frame   gen0 collections {gen0}"));
Console.WriteLine(string.Create(ci,
    $"  {frames} frames of 1/60 s after {warmup} warm-up; {allocated} B in all, {framesAllocating} frames allocating; gen1 {gen1}, gen2 {gen2} collections"));
Console.WriteLine(string.Create(ci,
    $"  in play: {stats.TriggerEntries} trigger contacts begun, {stats.TweenCycles} tween cycles reported, {stats.SequenceSteps} lamp cycles, {stats.Presses} presses, {stats.Drags} drags, {stats.Releases} releases"));

if (allocations != null)
{
    foreach (var (type, bytes) in allocations.BytesByType.OrderByDescending(p => p.Value))
    {
        Console.WriteLine(string.Create(ci, $"  sampled allocation: {type} ~{bytes} B"));
    }
}

// The sink was attached before loading, so entries from loading and warm-up count as well.
var faults = log.Lines.Count(l => l.Level != LogLevel.Info);
if (faults > 0)
{
    Console.WriteLine(string.Create(ci, $"  {faults} warnings or errors in the log, the first: {log.Lines.First(l => l.Level != LogLevel.Info).Text}"));
    return 1;
}

return 0;

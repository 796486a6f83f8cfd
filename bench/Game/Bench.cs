/*
 * Writes a throwaway asset folder, measures loads and frames against it and prints a line per
 * measurement. Run takes from Fixture a source whose two scenes come from SceneText and uses one
 * World for both: the timed loads leave "Bench" current, so the first Frames call steps that
 * scene, and "Busy" is loaded over it afterwards. The shipped menu gets a game of its own,
 * disposed before ChainBench starts. Only a failed first load gives exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>
/// <c>santatailor bench</c>: times loading a scene file of 300 objects (the first load, and again with the file
/// already read) and headless frames of that scene with 300 running sequences and their tweens, and of the menu.
/// </summary>
public static class Bench
{
    private const int Objects = 300;
    /// <summary>
    /// Ten objects make a row, one parent and nine cells, so 300 objects give 270 cells; SceneText
    /// must keep that split for the printed counts to hold.
    /// </summary>
    private const int Cells = Objects / 10 * 9;
    private const int WarmLoads = 50;
    private const double RunSeconds = 60;
    private const float Step = 1f / 60f;

    public static int Run(string assetsDir, TextWriter output)
    {
        // The process id keeps runs at the same time in separate folders.
        var dir = Path.Combine(Path.GetTempPath(), "santatailor-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var source = Fixture(dir);
            var world = new World(source, seed: 1);
            var log = new MemoryLogSink();
            world.Log.AddSink(log);

            var cold = Stopwatch.StartNew();
            if (!world.LoadSceneNow("Bench"))
            {
                output.WriteLine("bench: the bench scene did not load: " + string.Join("; ", log.Lines.Select(l => l.Text)));
                return 1;
            }

            cold.Stop();
            var warm = new double[WarmLoads];
            for (var i = 0; i < WarmLoads; i++)
            {
                var t = Stopwatch.StartNew();
                world.LoadSceneNow("Bench");
                warm[i] = t.Elapsed.TotalMilliseconds;
            }

            // Calls the source directly and drops the result, which separates making the objects
            // from the rest of a load.
            var build = new double[WarmLoads];
            for (var i = 0; i < WarmLoads; i++)
            {
                var t = Stopwatch.StartNew();
                source.Build("Bench", world);
                build[i] = t.Elapsed.TotalMilliseconds;
            }

            // Ascending order puts the median at index 25 of 50 and the worst at the end.
            Array.Sort(warm);
            Array.Sort(build);
            output.WriteLine(FormattableString.Invariant(
                $"load {Objects} objects: first {cold.Elapsed.TotalMilliseconds:0.0} ms; again (file kept) median {warm[WarmLoads / 2]:0.00} ms, worst {warm[^1]:0.00} ms; objects made alone median {build[WarmLoads / 2]:0.00} ms"));

            output.WriteLine(Frames($"stress scene ({Objects} objects, {Cells} running a sequence of tweens, {Cells} colliders)", world));
            world.LoadSceneNow("Busy");
            output.WriteLine(Frames($"busy scene ({Objects} objects, {Cells / 5} running a sequence of tweens, {Cells / 10} colliders)", world));
            var game = GameSetup.Create(new GameOptions { AssetsDir = assetsDir, Seed = 1 });
            using (game)
            {
                if (game.World.LoadSceneNow("Main")) output.WriteLine(Frames("menu scene (Main)", game.World));
            }

            ChainBench.Run(assetsDir, output);

            return 0;
        }
        finally
        {
            try
            {
                // Deleting a folder that was never made throws DirectoryNotFoundException, which
                // is an IOException, so that case is swallowed too.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind does no harm.
            }
        }
    }

    /// <summary>Runs a minute of game at 60 frames a second and says how much faster than real time it went.</summary>
    private static string Frames(string what, World world)
    {
        // The cast truncates: as a float, 1/60 comes out slightly too large, so 60 / Step is just
        // under 3600 and gives 3599 frames, the count the per-frame figures divide by.
        var frames = (int)(RunSeconds / Step);
        // One second of steps goes unmeasured, so the scene's start and first-call compilation
        // weigh less on the averages.
        for (var i = 0; i < 60; i++) world.Step(Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) world.Step(Step);
        t.Stop();
        var perFrame = t.Elapsed.TotalMilliseconds / frames;
        // Read before the result text is built, so that string is not counted; the counter covers
        // this thread only and does not fall when garbage is collected.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        return FormattableString.Invariant(
            $"{what}: {frames} frames in {t.Elapsed.TotalMilliseconds:0} ms, {perFrame * 1000:0} us a frame, {RunSeconds * 1000 / t.Elapsed.TotalMilliseconds:0}x real time, {bytes:0} bytes allocated a frame");
    }

    /// <summary>
    /// 30 rows of 1 + 9 objects, each with a sprite (or frames), a colour and an order; one object in
    /// <paramref name="moverEvery"/> runs a sequence of tweens, one in <paramref name="colliderEvery"/> has a collider.
    /// </summary>
    private static string SceneText(int moverEvery, int colliderEvery)
    {
        var yaml = new StringBuilder("background: \"#1d3557\"\nobjects:\n");
        var n = 0;
        for (var r = 0; r < Objects / 10; r++)
        {
            // The invariant culture matters: a decimal comma would turn [-2.8, 0] into a list of
            // three numbers.
            yaml.Append(CultureInfo.InvariantCulture, $"  - name: Row {r}\n    position: [{r * 0.2 - 3:0.0}, 0]\n    children:\n");
            // n runs on across rows while c restarts, so with one mover in five, row 0 has them in
            // columns 0 and 5 and row 1 in columns 1 and 6.
            for (var c = 0; c < 9; c++, n++)
            {
                yaml.Append(CultureInfo.InvariantCulture, $"      - name: Cell {r}-{c}\n        position: [0, {c * 0.5 - 2:0.0}, {c}]\n");
                yaml.Append(c % 2 == 0 ? "        sprite: dot\n" : "        frames: button\n        frame: down\n");
                yaml.Append(CultureInfo.InvariantCulture, $"        color: \"#ffeeddff\"\n        order: {c}\n");
                if (n % colliderEvery == 0) yaml.Append(c % 3 == 0 ? "        collider: { circle: 0.3 }\n" : "        collider: { box: auto }\n");
                if (n % moverEvery == 0)
                {
                    // Doubled braces print single ones. Partner is the cell's own parent row, and
                    // the names in Looks must match the sprite files Fixture writes.
                    yaml.Append(CultureInfo.InvariantCulture, $"        scripts:\n          BenchMover: {{ Speed: {1 + c * 0.1:0.0}, Partner: Row {r}, Tint: [1, 0.5, 0.25, 1], Looks: [dot, button/up] }}\n");
                }
            }
        }

        return yaml.ToString();
    }

    /// <summary>A scenes folder with the bench scenes of 300 objects, a sprite, a frame collection, no sounds.</summary>
    private static SceneFileSource Fixture(string dir)
    {
        var sprites = Path.Combine(dir, "sprites");
        Directory.CreateDirectory(Path.Combine(sprites, "button"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"60\"><rect width=\"80\" height=\"60\"/></svg>";
        File.WriteAllText(Path.Combine(sprites, "dot.svg"), svg);
        File.WriteAllText(Path.Combine(sprites, "button", "up.svg"), svg);
        File.WriteAllText(Path.Combine(sprites, "button", "down.svg"), svg);

        File.WriteAllText(Path.Combine(dir, "scenes", "Bench.yaml"), SceneText(moverEvery: 1, colliderEvery: 1));
        File.WriteAllText(Path.Combine(dir, "scenes", "Busy.yaml"), SceneText(moverEvery: 5, colliderEvery: 10));
        // SceneText names BenchMover under scripts, so it has to be registered beside the game's
        // own scripts.
        var registry = GameScripts.Registry().Add(typeof(BenchMover));
        return new SceneFileSource(Path.Combine(dir, "scenes"), new AssetLibrary(dir), registry);
    }
}

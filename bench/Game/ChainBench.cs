/*
 * Measures the shipped game in two steps, each with a game of its own. The first game serves all
 * rows of the scene table: Scene loads a row's scene twice, then steps it and returns a line of
 * text. Chain then starts a new game and lets a scripted player drive it from Main. A scene that
 * does not load or a chain that does not finish becomes a line of output, since Run returns
 * nothing.
 */
using System.Diagnostics;
using SantaTailor.Autoplay;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Hosting;

/// <summary>
/// The part of <c>santatailor bench</c> that runs the shipped game: each scene of the play order loaded (first time
/// and again) and run for ten seconds headless, then the autoplay through the whole chain, as fast as it goes.
/// </summary>
public static class ChainBench
{
    private const float Step = 1f / 60f;
    private const int SceneFrames = 600;

    public static void Run(string assetsDir, TextWriter output)
    {
        using (var game = GameSetup.Create(new GameOptions { AssetsDir = assetsDir, Seed = 1, Ads = "offline" }))
        {
            foreach (var row in SceneFrameTable.Rows)
            {
                // A row whose scene the world does not have is skipped without a line.
                if (!game.World.SceneExists(row.Scene)) continue;
                output.WriteLine(Scene(game.World, row.Scene));
            }
        }

        output.WriteLine(Chain(assetsDir));
    }

    private static string Scene(World world, string name)
    {
        var first = Stopwatch.StartNew();
        if (!world.LoadSceneNow(name)) return $"scene \"{name}\": did not load";
        first.Stop();
        var again = Stopwatch.StartNew();
        world.LoadSceneNow(name);
        again.Stop();
        // These steps follow the second load and go unmeasured, so the scene's first second does
        // not weigh on the averages.
        for (var i = 0; i < 60; i++) world.Step(Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        for (var i = 0; i < SceneFrames; i++) world.Step(Step);
        t.Stop();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)SceneFrames;
        return FormattableString.Invariant(
            $"scene \"{name}\": load {first.Elapsed.TotalMilliseconds:0.0} ms first, {again.Elapsed.TotalMilliseconds:0.0} ms again; headless {t.Elapsed.TotalMilliseconds * 1000 / SceneFrames:0} us a frame, {bytes:0} bytes allocated a frame");
    }

    private static string Chain(string assetsDir)
    {
        using var game = GameSetup.Create(new GameOptions { AssetsDir = assetsDir, Seed = 1 });
        var world = game.World;
        var autoplay = new AutoplayCommand();
        // The trace goes to TextWriter.Null, so it is thrown away; the driver is disposed before
        // the game it drives.
        using var driver = new ScriptDriver(world, new TraceWriter(TextWriter.Null), "autoplay");
        driver.Enqueue(autoplay);
        var t = Stopwatch.StartNew();
        var code = HeadlessHost.Run(world, "Main", 60, driver);
        t.Stop();
        var seconds = world.Clock.Time;
        // Either sign of failure is enough. The text prefers the Stuck reason, so exit code 3
        // without one reads "exit 3".
        return code != 0 || autoplay.Stuck != null
            ? $"autoplay chain: did not finish ({autoplay.Stuck ?? "exit " + code})"
            : FormattableString.Invariant(
                $"autoplay chain (menu to menu): {seconds:0} game seconds in {t.Elapsed.TotalMilliseconds:0} ms, {seconds * 1000 / t.Elapsed.TotalMilliseconds:0}x real time");
    }
}

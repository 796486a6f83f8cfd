using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Dressup;

/// <summary>Runs of the shipped dressing room and showcase, and the moments of the dressing room tests wait for.</summary>
internal static class DressingRuns
{
    /// <summary>Santa stands on the rug and the dress button has bounced in.</summary>
    public const double DressButtonIn = 12.8;

    /// <summary>The dressing room on its own (no ad manager: no video is ever ready).</summary>
    public static GameRun DressUp() => GameRun.Start("DressUp_Scene", seed: 1);

    /// <summary>
    /// The menu first, as the game starts, so the ad manager and the video SDK run; then <paramref name="scene"/>
    /// straight away (a video is ready two seconds after the start unless the ads say otherwise).
    /// </summary>
    public static GameRun FromMenu(string scene, string? ads = null, string? dataDir = null, string? scenesDir = null)
    {
        var run = GameRun.Start("Main", new GameOptions { Seed = 1, Ads = ads, DataDir = dataDir, ScenesDir = scenesDir });
        run.World.LoadScene(scene);
        run.Wait(2 / 60.0);
        return run;
    }

    /// <summary>From the start of the dressing room to the scarf grid standing in the middle.</summary>
    public static GameRun ToScarfGrid(this GameRun run) => run.At(run.Time + DressButtonIn).Tap("Dress_Btn").Wait(3.6);

    /// <summary>Sends a handler to the dressing room's script, as its buttons do.</summary>
    public static GameRun Send(this GameRun run, string handler, int? item = null)
    {
        run.World.Messages.Send(run.World.Find("DressUp")!, handler, item);
        return run;
    }

    public static Vector2 Local(this GameRun run, string name)
    {
        var p = run.World.FindIncludingInactive(name)!.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static SpriteRenderer Renderer(this GameRun run, string name) => run.World.FindIncludingInactive(name)!.Renderer;

    /// <summary>A scenes folder with the shipped scenes, plus <paramref name="extra"/> scenes (name, text) of a test's own.</summary>
    public static string ScenesWith(params (string Name, string Text)[] extra)
    {
        var dir = TempDir("scenes");
        var real = Path.Combine(AppContext.BaseDirectory, "Assets", "scenes");
        foreach (var file in Directory.GetFiles(real, "*.yaml", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        foreach (var (name, text) in extra) File.WriteAllText(Path.Combine(dir, name + ".yaml"), text);
        return dir;
    }

    /// <summary>A fresh data folder for a test's saved data.</summary>
    public static string DataDir()
    {
        var dir = TempDir("data");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string TempDir(string kind) => TestFolders.Fresh("dressup-" + kind);
}

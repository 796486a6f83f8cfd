using System.Text.Json;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

/// <summary>The tests' own scenes (Fixtures/ beside the test assembly) and scripts.</summary>
internal static class Fixture
{
    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static ScriptRegistry Scripts { get; } = GameScripts.Registry(typeof(Fixture).Assembly);

    public static GameRun Run(string scene, float fps = 60) =>
        GameRun.Start(scene, new GameOptions { AssetsDir = AssetsDir, Scripts = Scripts, Fps = fps });

    /// <summary>The one log line that starts with <paramref name="prefix"/>.</summary>
    public static string Line(GameRun run, string prefix) => Assert.Single(run.Log, l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The frame number at the end of a probe's line ("... frame 12").</summary>
    public static long FrameOf(string line) => long.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    public static float[] Numbers(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}

using SantaTailor.Scenes.Flow;

namespace SantaTailor.Checks;

/// <summary>
/// Every scene the game moves to must have its file: each scene of the router, each back destination and the
/// loading screen. Without it the move fails where a child cannot see why; <c>check</c> lists each one missing.
/// </summary>
public static class PlayOrderCheck
{
    /// <summary>What each of these faults says, after the file's name.</summary>
    public const string NoSceneFile = "no scene file";

    /// <summary>One fault for each scene of the play order without a file in <paramref name="scenesDir"/>, saying who needs it.</summary>
    public static IReadOnlyList<string> MissingScenes(string scenesDir)
    {
        var needs = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Need(string scene, string why)
        {
            if (!needs.TryGetValue(scene, out var list)) needs[scene] = list = [];
            list.Add(why);
        }

        foreach (var row in SceneFrameTable.Rows)
        {
            if (row.Router is { } number) Need(row.Scene, $"router number {number} opens it");
            if (row.BackTo is { } back) Need(back, $"the back key of \"{row.Scene}\" leads there");
        }

        Need(SceneFrameTable.LoadingSceneName, "every next button opens it");

        var faults = new List<string>();
        foreach (var (scene, why) in needs)
        {
            var file = Path.Combine(scenesDir, scene + ".yaml");
            if (!File.Exists(file)) faults.Add($"{file}: {NoSceneFile} for \"{scene}\" ({string.Join("; ", why)})");
        }

        return faults;
    }
}

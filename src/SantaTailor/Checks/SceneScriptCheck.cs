using SantaTailor.Engine.SceneFiles;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Checks;

/// <summary>
/// What <c>check</c> compares between the scene files and the frame table: each scene file of a row names that
/// row's script (and no other scene's), and has an object of every name that script looks up. A scene file with
/// other faults is left to the scene check, which reports those.
/// </summary>
public static class SceneScriptCheck
{
    /// <summary>One fault a line, <c>file:line: message</c>, for the scene files of <paramref name="scenes"/> that have a row.</summary>
    public static IReadOnlyList<string> Run(SceneFileSource scenes)
    {
        var faults = new List<string>();
        foreach (var name in scenes.SceneNames)
        {
            if (scenes.Outline(name) is not { } outline) continue;
            var row = SceneFrameTable.TryFor(name);
            var sceneScripts = outline.Scripts.Where(s => IsSceneScript(s.Type)).ToList();
            if (row == null)
            {
                foreach (var s in sceneScripts) faults.Add($"{At(s)}: names the scene script {s.Type.Name}, but the frame table has no row for \"{name}\"");
                continue;
            }

            foreach (var s in sceneScripts.Where(s => s.Type != row.Script))
            {
                faults.Add($"{At(s)}: names the scene script {s.Type.Name}, but the frame table's row of \"{name}\" says {row.Script.Name}");
            }

            if (!sceneScripts.Any(s => s.Type == row.Script))
            {
                if (sceneScripts.Count == 0) faults.Add($"{outline.File}:1: names no scene script; the frame table's row of \"{name}\" says {row.Script.Name}");
                continue;
            }

            var own = sceneScripts.First(s => s.Type == row.Script);
            foreach (var missing in row.Objects.Where(o => !outline.Has(o)).Distinct())
            {
                faults.Add($"{At(own)}: {row.Script.Name} looks up \"{missing}\", but the scene has no object of that name");
            }
        }

        return faults;
    }

    /// <summary>A script that can be a scene's own: the script of some row of the frame table, or any framed scene.</summary>
    private static bool IsSceneScript(Type type) =>
        typeof(FramedScene).IsAssignableFrom(type) || SceneFrameTable.Rows.Any(r => r.Script == type);

    private static string At(ScriptUse s) => $"{s.File}:{s.Line}";
}

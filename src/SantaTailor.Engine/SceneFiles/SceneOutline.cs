namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// What a scene file makes, read without making it: the name of every object (inactive ones too) and each script
/// on them, with where it is named. The game checks its scene files against it (a scene's own script, the objects
/// that script looks up by name).
/// </summary>
public sealed class SceneOutline
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);
    private readonly List<ScriptUse> scripts = [];

    internal SceneOutline(string file, ScenePlan plan)
    {
        File = file;
        foreach (var o in plan.Objects)
        {
            names.Add(o.Name);
            foreach (var c in o.Components)
            {
                if (typeof(SceneScript).IsAssignableFrom(c.Type)) scripts.Add(new ScriptUse(c.Type, o.PathName, o.At.File, o.At.Line));
            }
        }
    }

    /// <summary>The scene file.</summary>
    public string File { get; }

    /// <summary>The scripts on the scene's objects, in file order.</summary>
    public IReadOnlyList<ScriptUse> Scripts => scripts;

    /// <summary>Whether some object of the scene has this exact name.</summary>
    public bool Has(string objectName) => names.Contains(objectName);
}

/// <summary>A script on an object of a scene file: its class, the object's path, and the file and line of the object.</summary>
public readonly record struct ScriptUse(Type Type, string Object, string File, int Line);

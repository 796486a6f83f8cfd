using System.Reflection;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// The scene scripts a scene file may name, by class name (scene files write <c>flatkitButton</c>, not its
/// namespace). Built from assemblies' scene class tables: every public, non-abstract <see cref="SceneScript"/>
/// with a public parameterless constructor. Two classes of the same name are an error when a scene names them.
/// </summary>
public sealed class ScriptRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    /// <summary>Every script class of these assemblies.</summary>
    public static ScriptRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ScriptRegistry();
        foreach (var assembly in assemblies)
        {
            foreach (var c in SceneClasses.In(assembly))
            {
                if (IsScript(c) && c.Type.IsVisible) registry.Add(c.Type);
            }
        }

        return registry;
    }

    /// <summary>Adds one script class (a class of a test or a benchmark; it need not be public).</summary>
    public ScriptRegistry Add(Type scriptType)
    {
        if (SceneClasses.Find(scriptType) is not { } c || !IsScript(c))
        {
            throw new ArgumentException($"{scriptType.FullName} is not a scene script class", nameof(scriptType));
        }

        if (!byName.TryGetValue(scriptType.Name, out var list)) byName[scriptType.Name] = list = [];
        if (!list.Contains(scriptType)) list.Add(scriptType);
        return this;
    }

    /// <summary>Every class name known, in name order.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = byName.Keys.ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The script class of that name; false when there is none or more than one (<paramref name="problem"/> says which).</summary>
    public bool TryGet(string name, out Type type, out string? problem)
    {
        type = null!;
        problem = null;
        if (!byName.TryGetValue(name, out var list))
        {
            problem = $"unknown script \"{name}\"";
            var near = NearNames.Closest(name, byName.Keys);
            if (near != null) problem += $" (did you mean \"{near}\"?)";
            return false;
        }

        if (list.Count > 1)
        {
            problem = $"script name \"{name}\" is ambiguous: {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return false;
        }

        type = list[0];
        return true;
    }

    private static bool IsScript(SceneClass c) => c is { IsScript: true, Create: not null };
}

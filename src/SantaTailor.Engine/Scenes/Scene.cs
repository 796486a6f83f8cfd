using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>A loaded scene: its name, its root objects and its named paths (lists of world points).</summary>
public sealed class Scene(string name)
{
    public string Name { get; } = name;

    public List<SceneObject> Roots { get; } = [];

    public Dictionary<string, Vector2[]> Paths { get; } = new(StringComparer.Ordinal);

    /// <summary>Background colour behind everything (the letterbox stays black).</summary>
    public Color Background { get; set; } = new(0.11f, 0.21f, 0.34f);

    public override string ToString() => Name;
}

/// <summary>Builds scenes by name (from scene files, or in code for tests).</summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Builds the scene's objects (not yet live). Throws <see cref="SceneLoadException"/> when it cannot.</summary>
    Scene Build(string name, World world);

    /// <summary>
    /// Gets every scene ready to build on a worker thread, <paramref name="first"/> first, so that a first load only
    /// makes its objects. A fault is left for the load to report. Nothing to do for scenes made in code.
    /// </summary>
    Task ReadAhead(string first) => Task.CompletedTask;
}

/// <summary>A scene could not be built; the message names the file, the line and the fault.</summary>
public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>Scenes made in code, for tests and benchmarks.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene, World>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<Scene, World> build)
    {
        builders[name] = build;
        return this;
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    public Scene Build(string name, World world)
    {
        if (!builders.TryGetValue(name, out var build)) throw new SceneLoadException($"no scene named \"{name}\"");
        var scene = new Scene(name);
        build(scene, world);
        return scene;
    }
}

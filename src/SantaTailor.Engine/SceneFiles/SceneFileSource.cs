using System.Collections.Concurrent;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Scenes from the scene files of a folder (<c>NAME.yaml</c>, pieces in <c>pieces/</c>), with their sprites and
/// sounds from an <see cref="AssetLibrary"/> and their scripts from a <see cref="ScriptRegistry"/>. A file is read
/// and checked once and kept; loading the scene again only makes its objects (unless the file has changed). Files
/// may be read ahead on a worker thread (<see cref="ReadAhead"/>); each scene is read by one thread at a time.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly Dictionary<string, Cached> cache = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly ConcurrentDictionary<string, object> sceneGates = new(StringComparer.Ordinal);

    public SceneFileSource(string scenesDir, AssetLibrary assets, ScriptRegistry scripts)
    {
        ScenesDir = scenesDir;
        Assets = assets;
        Scripts = scripts;
    }

    /// <summary>The scenes of an assets folder (<c>scenes/</c>, <c>sprites/</c>, <c>sounds/</c>).</summary>
    public static SceneFileSource ForAssets(string assetsDir, ScriptRegistry scripts) =>
        new(Path.Combine(assetsDir, "scenes"), new AssetLibrary(assetsDir), scripts);

    public string ScenesDir { get; }

    public AssetLibrary Assets { get; }

    public ScriptRegistry Scripts { get; }

    /// <summary>The names of the scenes in the folder, in name order.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            if (!Directory.Exists(ScenesDir)) return [];
            var names = Directory.GetFiles(ScenesDir, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The file of a scene (it may not exist).</summary>
    public string FileOf(string name) => Path.Combine(ScenesDir, name + ".yaml");

    public bool Exists(string name) => IsSceneName(name) && File.Exists(FileOf(name));

    /// <summary>Makes the scene's objects. Throws <see cref="SceneLoadException"/> with every fault of the file, one a line.</summary>
    public Scene Build(string name, World world)
    {
        if (!Exists(name)) throw new SceneLoadException($"no scene \"{name}\" ({FileOf(name)} does not exist)");
        var plan = Plan(name, out var faults) ?? throw new SceneLoadException(string.Join(Environment.NewLine, faults));
        return plan.Instantiate(name, world);
    }

    public Task ReadAhead(string first) => Task.Run(() =>
    {
        foreach (var name in SceneNames.Where(n => n != first).Prepend(first))
        {
            if (!Exists(name)) continue;
            try
            {
                Plan(name, out _);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The load itself reports what is wrong.
            }
        }
    });

    /// <summary>Every fault of a scene file (and the pieces it uses), each as <c>file:line: message</c>.</summary>
    public IReadOnlyList<string> Check(string name)
    {
        if (!Exists(name)) return [$"{FileOf(name)}:1: no such scene"];
        Plan(name, out var faults);
        return faults;
    }

    /// <summary>What the scene file makes (its objects' names, their scripts); null when it has faults or is missing.</summary>
    public SceneOutline? Outline(string name) =>
        Exists(name) && Plan(name, out _) is { } plan ? new SceneOutline(FileOf(name), plan) : null;

    /// <summary>Every fault of a piece file checked on its own (references to objects outside it are not checked).</summary>
    public IReadOnlyList<string> CheckPiece(string pieceFile) => SceneCompiler.CheckPiece(pieceFile, ScenesDir, Assets, Scripts);

    private ScenePlan? Plan(string name, out IReadOnlyList<string> faults)
    {
        // One scene is read by one thread at a time; the others' scenes are not held up by it.
        lock (sceneGates.GetOrAdd(name, static _ => new object()))
        {
            Cached? cached;
            lock (gate) cache.TryGetValue(name, out cached);
            if (cached != null && cached.IsCurrent())
            {
                faults = [];
                return cached.Plan;
            }

            var (plan, compiler) = SceneCompiler.CompileScene(FileOf(name), ScenesDir, Assets, Scripts);
            faults = compiler.Faults;
            lock (gate)
            {
                if (plan == null) cache.Remove(name);
                else cache[name] = new Cached(plan, compiler.Files.Select(f => (f, File.GetLastWriteTimeUtc(f))).ToArray());
            }

            return plan;
        }
    }

    private static bool IsSceneName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>A checked scene and the files it was read from, with the time each was last written.</summary>
    private sealed record Cached(ScenePlan Plan, (string File, DateTime Written)[] Files)
    {
        public bool IsCurrent()
        {
            foreach (var (file, written) in Files)
            {
                if (File.GetLastWriteTimeUtc(file) != written) return false;
            }

            return true;
        }
    }
}

namespace SantaTailor.Engine;

/// <summary>Loading scenes: at once, at the end of the frame, or built ahead for the window to make ready.</summary>
public sealed partial class World
{
    private string? pendingScene;
    private bool loading;

    /// <summary>The scenes whose faults were already logged, with those faults: a scene tried again is not listed again.</summary>
    private readonly Dictionary<string, string> reportedFaults = new(StringComparer.Ordinal);

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public bool SceneExists(string name) => sceneSource.Exists(name);

    /// <summary>
    /// Raised when a scene will soon be needed (the loading screen's destination): its objects, built but never
    /// live, so the window can make its pictures and sounds ready in the background.
    /// </summary>
    public event Action<Scene>? ScenePreparing;

    /// <summary>Builds a scene without loading it, for <see cref="ScenePreparing"/>; nothing happens without a listener.</summary>
    public void PrepareScene(string name)
    {
        if (ScenePreparing == null || !sceneSource.Exists(name)) return;
        Scene scene;
        try
        {
            scene = sceneSource.Build(name, this);
        }
        catch (SceneLoadException)
        {
            return; // the load itself reports what is wrong with the file
        }

        ScenePreparing(scene);
    }

    /// <summary>Reads and checks every scene file on a worker thread, <paramref name="first"/> first (at start-up, while the window opens).</summary>
    public Task ReadScenesAhead(string first) => sceneSource.ReadAhead(first);

    /// <summary>Asks for a scene to replace the loaded one at the end of this frame (survivors stay).</summary>
    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Loads a scene at once (at start-up, or from tests between frames).</summary>
    public bool LoadSceneNow(string name)
    {
        Scene scene;
        try
        {
            scene = sceneSource.Build(name, this);
        }
        catch (SceneLoadException e)
        {
            var again = reportedFaults.TryGetValue(name, out var before) && before == e.Message;
            reportedFaults[name] = e.Message;
            Log.Error(again ? $"Scene \"{name}\" could not be loaded (the same faults as before)" : $"Scene \"{name}\" could not be loaded: {e.Message}");
            return false;
        }

        if (CurrentScene != null) Unload(CurrentScene);
        CurrentScene = scene;
        foreach (var root in scene.Roots)
        {
            foreach (var o in root.SelfAndDescendants()) o.Scene = scene;
        }

        loading = true;
        foreach (var root in scene.Roots.ToArray()) MakeLive(root);
        loading = false;
        CreateScripts(scene.Roots.ToArray());
        SceneStarted?.Invoke(scene);

        // The starts run now, not at the next frame: what a start hides, places or tints never shows for a frame.
        StartNewScripts();
        return true;
    }

    /// <summary>True while the loaded scene is being taken down for the next one.</summary>
    internal bool LeavingScene { get; private set; }

    private void Unload(Scene scene)
    {
        Tweens.StopScene(scene);
        LeavingScene = true;
        try
        {
            foreach (var root in scene.Roots.ToArray()) Teardown(root);
        }
        finally
        {
            LeavingScene = false;
        }

        scene.Roots.Clear();
    }
}

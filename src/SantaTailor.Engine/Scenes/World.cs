namespace SantaTailor.Engine;

/// <summary>
/// The running game: the loaded scene and the survivors, the frame loop, and the services that scripts use.
/// One frame, in order: advance time; hand queued events (adverts) to the main thread; start new scripts; pointer
/// hooks; scripts' per-frame hook; tweens; timed sequences; animators; particles; audio; contacts; then the
/// changes asked for during the frame (destroys, a scene load). A scene's scripts start as it loads, so no frame
/// of it is drawn, dumped or shot before its starts have run.
/// </summary>
public sealed partial class World
{
    private readonly ISceneSource sceneSource;
    private readonly List<SceneObject> survivors = [];
    private readonly List<SceneScript> scripts = [];
    private readonly List<SceneScript> toStart = [];
    private readonly List<SceneObject> toDestroy = [];
    private readonly List<Component> componentsToDestroy = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneScript, string> lastFaults = new();
    private string? pendingScene;
    private bool loading;

    public World(ISceneSource sceneSource, int seed = 0)
    {
        this.sceneSource = sceneSource;
        Random = new Random(seed);
        Messages = new MessageRouter(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenSystem(this);
        Physics = new Physics(this);
        Input = new InputState();
        Platform = new HeadlessPlatform(Log);
    }

    // ---- services ----

    public GameClock Clock { get; } = new();

    public Log Log { get; } = new();

    public InputState Input { get; }

    /// <summary>The seeded source of every random choice.</summary>
    public Random Random { get; }

    public MessageRouter Messages { get; }

    public SequenceRunner Sequences { get; }

    public TweenSystem Tweens { get; }

    public Physics Physics { get; }

    /// <summary>Plays sounds: the desktop one, or the headless one that only keeps time.</summary>
    public IAudioBackend Audio { get; set; } = new HeadlessAudio();

    /// <summary>Opening pages, quitting, network reachability, the cursor.</summary>
    public IPlatform Platform { get; set; }

    /// <summary>The integers kept on the device between runs.</summary>
    public KeyValueStore Store { get; set; } = KeyValueStore.InMemory();

    /// <summary>The parents' levels for music, effects and voices; the audio backend is wrapped to apply them.</summary>
    public SoundSettings SoundSettings { get; set; } = SoundSettings.InMemory();

    /// <summary>The advert SDKs (the simulated ad network behind them).</summary>
    public AdServices? Ads { get; set; }

    /// <summary>Takes screenshots; only a window can (null when headless).</summary>
    public IScreenshots? Screenshots { get; set; }

    /// <summary>Work handed over from other threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The scene that is loaded now.</summary>
    public Scene? CurrentScene { get; private set; }

    /// <summary>Objects that outlive scene loads.</summary>
    public IReadOnlyList<SceneObject> Survivors => survivors;

    /// <summary>Raised after a scene has been loaded, its objects live and their scripts created.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>True once the game asked to close (the platform's quit).</summary>
    public bool QuitRequested => Platform.QuitRequested;

    // ---- lookup ----

    /// <summary>The first active object of exactly this name, in the loaded scene and then among the survivors.</summary>
    public SceneObject? Find(string name)
    {
        if (CurrentScene != null)
        {
            var found = FindIn(CurrentScene.Roots, name, activeOnly: true);
            if (found != null) return found;
        }

        return FindIn(survivors, name, activeOnly: true);
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (for dumps and tools).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        var found = CurrentScene != null ? FindIn(CurrentScene.Roots, name, activeOnly: false) : null;
        return found ?? FindIn(survivors, name, activeOnly: false);
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
        {
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        }

        return null;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
        {
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        }

        return list;
    }

    /// <summary>Every live object, the loaded scene's first, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        if (CurrentScene != null)
        {
            foreach (var r in CurrentScene.Roots.ToArray())
            {
                foreach (var o in r.SelfAndDescendants()) if (!o.IsDestroyed) yield return o;
            }
        }

        foreach (var r in survivors.ToArray())
        {
            foreach (var o in r.SelfAndDescendants()) if (!o.IsDestroyed) yield return o;
        }
    }

    private static SceneObject? FindIn(List<SceneObject> roots, string name, bool activeOnly)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindBelow(roots[i], name, activeOnly);
            if (found != null) return found;
        }

        return null;
    }

    private static SceneObject? FindBelow(SceneObject o, string name, bool activeOnly)
    {
        if (o.IsDestroyed || (activeOnly && !o.ActiveSelf)) return null;
        if (o.Name == name) return o;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindBelow(children[i], name, activeOnly);
            if (found != null) return found;
        }

        return null;
    }

    // ---- scenes ----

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
            Log.Error($"Scene \"{name}\" could not be loaded: {e.Message}");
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

    // ---- objects coming and going ----

    /// <summary>Creates a live object in the loaded scene (or under a parent) while the game runs.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.SetParent(parent);
            o.Scene = parent.Scene;
        }
        else if (CurrentScene != null)
        {
            CurrentScene.Roots.Add(o);
            o.Scene = CurrentScene;
        }
        else
        {
            survivors.Add(o);
        }

        MakeLive(o);
        return o;
    }

    private void MakeLive(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            o.IsLive = true;
            foreach (var c in o.Components.ToArray()) Register(c);
        }
    }

    internal void Register(Component c)
    {
        if (c is SceneScript s) scripts.Add(s);
        RegisterKind(c);
        c.OnRegistered();

        // A script added while the game runs (not by a scene load) is created at once.
        if (c is SceneScript script && !loading) CreateLate(script);
    }

    private void Unregister(Component c)
    {
        if (c is SceneScript s)
        {
            Sequences.StopAll(s);
            scripts.Remove(s);
            toStart.Remove(s);
        }

        UnregisterKind(c);
        c.OnUnregistered();
    }

    /// <summary>Calls the creation hook of every script below these roots that is on an active object.</summary>
    private void CreateScripts(SceneObject[] roots)
    {
        var created = new List<SceneScript>();
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components.ToArray())
                {
                    if (c is SceneScript s && !s.Created && !s.IsDestroyed) created.Add(s);
                }
            }
        }

        created.Sort(static (a, b) => a.ExecutionOrder.CompareTo(b.ExecutionOrder));
        foreach (var s in created)
        {
            if (s.IsDestroyed || s.Owner.IsDestroyed || s.Created) continue;
            s.Created = true;
            Guard(s, static x => x.InvokeAwake());
            toStart.Add(s);
        }
    }

    /// <summary>Creates a script added while the game runs (its Start comes before its first frame).</summary>
    internal void CreateLate(SceneScript s)
    {
        if (s.Created || !s.Owner.ActiveInHierarchy) return;
        s.Created = true;
        Guard(s, static x => x.InvokeAwake());
        toStart.Add(s);
    }

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        for (var i = 0; i < audioSources.Count; i++) audioSources[i].SyncActive();
        if (nowActive)
        {
            // Shown again with nothing new to create (the usual case), it needs no gathering and no lists.
            if (HasScriptToCreate(o)) CreateScripts([o]);
            return;
        }

        StopSequencesBelow(o);
    }

    /// <summary>Whether an active object at or below <paramref name="o"/> has a script that was never created.</summary>
    private static bool HasScriptToCreate(SceneObject o)
    {
        if (!o.ActiveSelf) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count && !o.IsDestroyed; i++)
        {
            if (components[i] is SceneScript { Created: false, IsDestroyed: false }) return true;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HasScriptToCreate(children[i])) return true;
        }

        return false;
    }

    /// <summary>Ends the timed sequences of the scripts on the object and below it, parents first.</summary>
    private void StopSequencesBelow(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SceneScript s) Sequences.StopAll(s);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++) StopSequencesBelow(children[i]);
    }

    internal void MarkSurvivor(SceneObject o)
    {
        if (o.SurvivesLoads) return;
        if (o.Parent != null) o.SetParent(null);
        o.Scene?.Roots.Remove(o);
        foreach (var d in o.SelfAndDescendants())
        {
            d.Scene = null;
            d.SurvivesLoads = true;
        }

        survivors.Add(o);
    }

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || toDestroy.Contains(o)) return;
        toDestroy.Add(o);
    }

    internal void DestroyNow(SceneObject o)
    {
        toDestroy.Remove(o);
        Teardown(o);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        componentsToDestroy.Add(c);
    }

    private void Teardown(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var d in o.SelfAndDescendants().ToArray())
        {
            Tweens.Stop(d);
            foreach (var c in d.Components.ToArray())
            {
                if (d.IsLive) Unregister(c);
                c.IsDestroyed = true;
            }

            d.IsDestroyed = true;
            d.IsLive = false;
        }

        if (o.Parent != null) o.SetParent(null);
        o.Scene?.Roots.Remove(o);
        survivors.Remove(o);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="seconds"/> (the window's measured time or the fixed step).</summary>
    public void Step(float seconds)
    {
        Clock.Advance(seconds, paused: Ads is { BlocksGame: true });
        Ads?.Tick(Clock.RealDelta);
        MainThread.Drain(Log);
        if (Ads is { BlocksGame: true })
        {
            // A full-screen advert shows: the game stands still and only the advert takes input.
            Audio.Update(Clock.RealDelta);
            EndOfFrame();
            Input.EndFrame();
            return;
        }

        StartNewScripts();
        Physics.DispatchPointers();
        UpdateScripts();
        Tweens.Update();
        Sequences.Update();
        UpdateAnimators();
        UpdateParticles();
        Audio.Update(Clock.RealDelta);
        Physics.UpdateContacts();
        EndOfFrame();
        Input.EndFrame();
    }

    private void StartNewScripts()
    {
        for (var i = 0; i < toStart.Count; i++)
        {
            var s = toStart[i];
            if (s.IsDestroyed) { toStart.RemoveAt(i--); continue; }
            if (!s.IsActiveAndEnabled) continue;
            toStart.RemoveAt(i--);
            s.Started = true;
            Guard(s, static x => x.InvokeStart());
        }
    }

    private void UpdateScripts()
    {
        var count = scripts.Count;
        for (var i = 0; i < count && i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Guard(s, static x => x.InvokeUpdate());
        }
    }

    private void EndOfFrame()
    {
        for (var i = 0; i < componentsToDestroy.Count; i++)
        {
            var c = componentsToDestroy[i];
            if (c.Owner.IsLive) Unregister(c);
            c.Owner.RemoveComponent(c);
        }

        componentsToDestroy.Clear();
        for (var i = 0; i < toDestroy.Count; i++) Teardown(toDestroy[i]);
        toDestroy.Clear();
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    // ---- the failure rule ----

    /// <summary>
    /// Runs a script callback; a fault in it (a missing object or component, or any exception) is logged as one
    /// error line naming the object, the script and the scene, and ends only that callback.
    /// </summary>
    public bool Guard<T>(T script, Action<T> action) where T : SceneScript
    {
        try
        {
            action(script);
            return true;
        }
        catch (Exception e)
        {
            ReportFault(script, e);
            return false;
        }
    }

    internal void ReportFault(SceneScript script, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        var where = $"(script {script.GetType().Name} on \"{script.Owner.Name}\", scene \"{script.Owner.Scene?.Name ?? CurrentScene?.Name ?? "-"}\")";
        var what = e switch
        {
            MissingObjectException or MissingComponentException => e.Message,
            _ => $"{e.GetType().Name}: {e.Message}",
        };
        var line = $"{what} {where}";

        // A fault that repeats every frame (a per-frame hook missing its object) is told once, not sixty times a second.
        if (lastFaults.TryGetValue(script, out var last) && last == line) return;
        lastFaults.AddOrUpdate(script, line);
        Log.Error(line);
    }
}

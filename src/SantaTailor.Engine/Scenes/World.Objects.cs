namespace SantaTailor.Engine;

/// <summary>Objects and components coming and going: made live, scripts created, shown, hidden, destroyed.</summary>
public sealed partial class World
{
    private readonly List<SceneScript> scripts = [];
    private readonly List<SceneScript> toStart = [];
    private readonly List<SceneObject> toDestroy = [];
    private readonly List<Component> componentsToDestroy = [];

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
        // Only scripts with a per-frame hook are called every frame, earlier execution orders first.
        if (c is SceneScript { HasUpdate: true } s) AddInOrder(s);
        if (c is IFocusable f) Focus.Add(f);
        c.OnRegistered();

        // A script added while the game runs (not by a scene load) is created at once.
        if (c is SceneScript script && !loading) CreateLate(script);
    }

    /// <summary>Into the per-frame list after every script of the same or an earlier execution order.</summary>
    private void AddInOrder(SceneScript s)
    {
        var order = s.ExecutionOrder;
        var at = scripts.Count;
        while (at > 0 && scripts[at - 1].ExecutionOrder > order) at--;
        scripts.Insert(at, s);
    }

    private void Unregister(Component c)
    {
        if (c is SceneScript s)
        {
            Sequences.StopAll(s);
            scripts.Remove(s);
            toStart.Remove(s);
        }

        if (c is IFocusable f) Focus.Remove(f);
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
            Faults.Guard(s, static x => x.InvokeAwake());
            toStart.Add(s);
        }
    }

    /// <summary>Creates a script added while the game runs (its Start comes before its first frame).</summary>
    internal void CreateLate(SceneScript s)
    {
        if (s.Created || !s.Owner.ActiveInHierarchy) return;
        s.Created = true;
        Faults.Guard(s, static x => x.InvokeAwake());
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
            d.Nudge = System.Numerics.Matrix3x2.Identity;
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
}

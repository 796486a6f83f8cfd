namespace SantaTailor.Engine;

/// <summary>Finding objects: by name, by tag, and every live one.</summary>
public sealed partial class World
{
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
}

/*
 * Links the references of a scene plan to the objects they name. Resolve indexes the objects by
 * name, fills in each ReferencePlan, and only then checks handlers and animators, because the
 * handler check reads the targets just set. Lookup and Unique decide which object a name or path
 * means, and give the reason when it is not exactly one. References that lead nowhere become
 * faults, except in a piece checked on its own.
 */
namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Once every object of a scene is known: object references by unique name or path, handler names against the
/// scripts of their targets, and animator tracks against the objects below the animator. A piece checked on its
/// own (<paramref name="standalone"/>) may refer to objects outside it.
/// </summary>
internal sealed partial class ReferenceResolver(FaultList faults, bool standalone)
{
    /// <summary>
    /// Objects already reported for sharing a name, so that a second reference to the same name
    /// adds its own fault but does not repeat theirs.
    /// </summary>
    private readonly HashSet<ObjectPlan> sharedNamesTold = [];

    public void Resolve(ScenePlan plan, IReadOnlyList<ReferencePlan> references)
    {
        // Lists keep plan order and hold every bearer of a name, so the first can be cited as the
        // one the others repeat.
        var byName = new Dictionary<string, List<ObjectPlan>>(StringComparer.Ordinal);
        foreach (var o in plan.Objects)
        {
            if (!byName.TryGetValue(o.Name, out var list)) byName[o.Name] = list = [];
            list.Add(o);
        }

        foreach (var r in references) Resolve(r, byName);
        foreach (var o in plan.Objects)
        {
            foreach (var c in o.Components)
            {
                if (typeof(SceneScript).IsAssignableFrom(c.Type)) CheckHandlers(c);
                else if (c.Type == typeof(Animator)) CheckAnimator(o, c);
            }
        }
    }

    private void Resolve(ReferencePlan r, Dictionary<string, List<ObjectPlan>> byName)
    {
        var target = Lookup(r.Name, byName, out var problem, out var sharing);
        if (target == null)
        {
            // In a piece on its own the name may belong to an outside object, so nothing is
            // reported, not even a name that several objects share.
            if (standalone) return;
            faults.Add(r.At, $"{r.What}: {problem}");
            if (sharing != null) SharedName(sharing, r);
            return;
        }

        r.Target = target;
        r.ObjectIndex = target.Index;
        if (r.Wanted == typeof(SceneObject)) return;
        // The first component whose type fits is taken, subclasses included, so the order of
        // components decides between two that fit.
        for (var i = 0; i < target.Components.Count; i++)
        {
            if (r.Wanted.IsAssignableFrom(target.Components[i].Type))
            {
                r.ComponentIndex = i;
                return;
            }
        }

        // The index is withdrawn but Target stays set, so CheckHandlers can still look through
        // that object's scripts.
        r.ObjectIndex = -1;
        faults.Add(r.At, $"{r.What}: \"{target.PathName}\" has no {r.Wanted.Name}");
    }

    /// <summary>Where a name that a reference uses stands again: each object after the first that bears it.</summary>
    private void SharedName(List<ObjectPlan> sharing, ReferencePlan r)
    {
        var first = sharing[0];
        for (var i = 1; i < sharing.Count; i++)
        {
            var o = sharing[i];
            if (!sharedNamesTold.Add(o)) continue;
            var firstAt = first.At.File == o.At.File ? $"line {first.At.Line}" : $"{first.At.File}:{first.At.Line}";
            faults.Add(o.At, $"object \"{o.Name}\": another object has this name ({firstAt}), so {r.What} cannot tell which one it means");
        }
    }

    /// <summary>The one object of that name, or at that path ("Parent/Child", starting from a unique name).</summary>
    private static ObjectPlan? Lookup(string name, Dictionary<string, List<ObjectPlan>> byName, out string? problem, out List<ObjectPlan>? sharing)
    {
        problem = null;
        sharing = null;
        // The whole text is tried as a name before it is split, so an object with a slash in its
        // own name is still found.
        if (byName.TryGetValue(name, out var exact)) return Unique(name, exact, out problem, ref sharing);

        var parts = name.Split('/');
        if (parts.Length < 2 || !byName.TryGetValue(parts[0], out var first))
        {
            problem = $"no object \"{name}\" in the scene" + (NearNames.Closest(name, byName.Keys) is { } near ? $" (did you mean \"{near}\"?)" : "");
            return null;
        }

        // Only the first part must be unique in the whole plan; each later part need only be
        // unique among the children of the object before it. "Sled/Seat" therefore works even when
        // another object elsewhere is called Seat.
        var current = Unique(parts[0], first, out problem, ref sharing);
        for (var i = 1; current != null && i < parts.Length; i++)
        {
            var matches = current.Children.FindAll(c => c.Name == parts[i]);
            if (matches.Count == 0)
            {
                problem = $"no object \"{name}\" in the scene (\"{current.PathName}\" has no child \"{parts[i]}\")";
                return null;
            }

            current = Unique(parts[i], matches, out problem, ref sharing);
        }

        return current;
    }

    /// <summary>
    /// Needs at least one match. With several, it also hands the list back through sharing so the
    /// caller can point at each repeat.
    /// </summary>
    private static ObjectPlan? Unique(string name, List<ObjectPlan> matches, out string? problem, ref List<ObjectPlan>? sharing)
    {
        problem = null;
        if (matches.Count == 1) return matches[0];
        sharing = matches;
        var paths = matches.Select(m => m.PathName).Distinct().ToList();
        var listed = string.Join(", ", paths.Take(3)) + (paths.Count > 3 ? ", ..." : "");
        // A path is suggested only when all the paths differ. Objects at "A/Seat" and "B/Seat"
        // lead to the advice "A/Seat"; two objects that are both at "A/Seat" could not be told
        // apart that way, so the message asks for new names.
        var byPath = paths.Count == matches.Count ? paths.Find(p => p.Contains('/')) : null;
        problem = byPath != null
            ? $"\"{name}\" names {matches.Count} objects ({listed}); name one by its path, such as \"{byPath}\""
            : $"\"{name}\" names {matches.Count} objects ({listed}); give them names of their own";
        return null;
    }

    /// <summary>Each handler-name field names a handler that a script on its target object has.</summary>
    private void CheckHandlers(ComponentPlan script)
    {
        foreach (var set in script.Sets)
        {
            if (set.Member.HandlerTarget is not { } targetField) continue;
            if (set.Value is not ConstantPlan { Value: string { Length: > 0 } handler }) continue;
            var what = $"{script.Type.Name}.{set.Member.Name}";
            var target = script.Find(targetField)?.Value;
            if (target is not ReferencePlan reference)
            {
                if (!standalone) faults.Add(set.At, $"{what}: the handler \"{handler}\" is sent to {targetField}, which is not given");
                continue;
            }

            // The reference found no object, which Resolve has already reported or, for a piece on
            // its own, let pass.
            if (reference.Target is not { } o) continue;
            var handlers = new List<string>();
            var hasScript = false;
            var found = false;
            // One script with the handler is enough. The names from all the scripts are gathered
            // so the hint can draw on any of them.
            foreach (var c in o.Components)
            {
                if (!typeof(SceneScript).IsAssignableFrom(c.Type)) continue;
                hasScript = true;
                var table = MessageRouter.HandlersOf(c.Type);
                found |= table.ContainsKey(handler);
                handlers.AddRange(table.Keys);
            }

            if (found) continue;
            if (!hasScript)
            {
                faults.Add(set.At, $"{what}: the handler \"{handler}\" is sent to \"{o.PathName}\", which has no script");
                continue;
            }

            var near = NearNames.Closest(handler, handlers);
            faults.Add(set.At, $"{what}: no script on \"{o.PathName}\" has a handler \"{handler}\"" + (near != null ? $" (did you mean \"{near}\"?)" : ""));
        }
    }
}

/*
 * Turns the keys of one object into an ObjectPlan holding its component plans, and follows its
 * children down the tree. Object is entered from Item; it makes the plan entry first, fills it key
 * by key, then hands the children to Items, which comes back here for each nested object. The
 * renderer, an automatic box and the children wait until the key loop is over, because they depend
 * on keys that may stand anywhere in the object. A fault is added to the shared list and reading
 * goes on. The collider and particle counters run across the whole scene, repeats and pieces
 * included.
 */
using System.Numerics;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>Reading one object: its own keys, the renderer shorthand, components, the collider, scripts, children.</summary>
internal sealed partial class SceneCompiler
{
    /// <summary>
    /// Used for the wording of faults and hints alone: the switch in Object decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "sprite", "frames", "frame", "color", "order", "flipX", "scripts", "children"];

    private static readonly string[] RendererShorthand = ["sprite", "frames", "frame", "color", "order", "flipX"];

    /// <summary>
    /// The switch in Object catches "renderer" and "collider" before this map is looked up, so
    /// those two serve the messages only. The other keys are built straight from the type given
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Type> ComponentKeys = new(StringComparer.Ordinal)
    {
        ["renderer"] = typeof(SpriteRenderer),
        ["collider"] = typeof(Collider),
        ["audio"] = typeof(AudioSource),
        ["particles"] = typeof(ParticleSystem),
        ["animator"] = typeof(Animator),
        ["image"] = typeof(UIImage),
        ["text"] = typeof(UIText),
        ["camera"] = typeof(Camera),
    };

    /// <summary>
    /// The keys as the file writes them. Collider turns box into the member "size", circle into
    /// "radius" and trigger into "isTrigger"; the others keep their name.
    /// </summary>
    private static readonly string[] ColliderKeys = ["box", "circle", "offset", "trigger", "depth", "enabled"];

    /// <summary>
    /// The entries come apart from the node because a piece may have had keys replaced by those
    /// beside its use; the node then only says where the object stands. A half-filled object does
    /// no harm after a fault, since CompileScene gives out no plan when there is one.
    /// </summary>
    private void Object(List<Entry> entries, SceneNode at, ObjectPlan? parent)
    {
        string? name = null;
        if (Find(entries, "name") is { } n) name = values.Text(n.Value, "name");
        else faults.Add(at, "an object needs a name");
        if (name is { Length: 0 }) faults.Add(Find(entries, "name")!.Value.Value, "an object's name cannot be empty");

        // A nameless object still gets a plan, under "?", so that the faults in its other keys and
        // its children are found in the same run. Being added here, an object comes before its
        // children in the plan's list.
        var o = NewObject(name ?? "?", at, parent);
        var what = $"object \"{o.Name}\"";
        var renderer = new List<Entry>();
        var rendererSlot = -1;
        SceneNode? children = null;
        (ComponentPlan Collider, SceneNode At)? autoBox = null;
        foreach (var e in entries)
        {
            switch (e.Key)
            {
                case "name": break;
                case "tag": o.Tag = values.Text(e.Value, "tag") ?? o.Tag; break;
                case "active":
                    if (values.Bool(e.Value, "active", out var active)) o.Active = active;
                    break;
                case "position":
                    if (values.Vector(e.Value, "position", 2, 3, 0, out var p)) o.Position = p;
                    break;
                case "rotation":
                    if (values.Number(e.Value, "rotation", out var r)) o.Rotation = (float)r;
                    break;
                case "scale": Scale(o, e.Value); break;
                case "children": children = e.Value; break;
                case "scripts": Scripts(o, e.Value); break;
                case "collider":
                    if (Collider(e.Value, out var auto) is { } collider)
                    {
                        o.Components.Add(collider);
                        // The size cannot be taken yet, as the sprite may be given further down;
                        // only the collider and its place are kept.
                        if (auto) autoBox = (collider, e.Value);
                    }

                    break;
                case "renderer":
                    // Remembers where the first renderer key stood among the components. With
                    // collider, sprite, audio in that order the slot is 1, and the finished
                    // renderer goes in between the other two.
                    if (rendererSlot < 0) rendererSlot = o.Components.Count;
                    renderer.AddRange(Entries.Of(e.Value, faults, "renderer"));
                    break;
                default:
                    if (RendererShorthand.Contains(e.Key))
                    {
                        if (rendererSlot < 0) rendererSlot = o.Components.Count;
                        renderer.Add(e);
                    }
                    else if (ComponentKeys.TryGetValue(e.Key, out var type))
                    {
                        var c = new ComponentPlan(type);
                        if (values.Assignments(type, Entries.Of(e.Value, faults, e.Key), e.Key) is { } sets) c.Sets.AddRange(sets);
                        // Has to follow the assignments, because the count is read from them.
                        if (type == typeof(ParticleSystem)) CountParticles(c, e.Value);
                        o.Components.Add(c);
                    }
                    else
                    {
                        faults.Add(e.KeyAt, $"{what}: unknown key \"{e.Key}\"{Hint(e.Key)} (keys: {string.Join(", ", ObjectKeys)}; components: {string.Join(", ", ComponentKeys.Keys)})");
                    }

                    break;
            }
        }

        // The renderer must be in the list before AutoBox runs, which searches the object's
        // components for a sprite.
        if (rendererSlot >= 0) o.Components.Insert(rendererSlot, Renderer(renderer));
        if (autoBox is { } box) AutoBox(o, box.Collider, box.At);
        if (children is { } list)
        {
            // A root has depth 1, so an object at depth 40 may exist but its children are refused.
            // This also bounds the recursion through Items and Item.
            if (Depth(o) < MaxObjectDepth) Items(list, o, "children");
            else faults.Add(list, $"children: objects are nested more than {MaxObjectDepth} deep here");
        }
    }

    private static string Hint(string key)
    {
        // Item looks for "use" and "repeat" before an object is read, so a misspelt one ends up
        // here as an unknown key: "repaet" is two edits from "repeat", within the limit.
        var near = NearNames.Closest(key, ObjectKeys.Concat(ComponentKeys.Keys).Append("use").Append("repeat"));
        return near != null ? $" (did you mean \"{near}\"?)" : "";
    }

    private void Scale(ObjectPlan o, SceneNode src)
    {
        // One number scales all three axes alike: scale: 2 gives (2, 2, 2).
        if (src.Sequence == null)
        {
            if (values.Number(src, "scale", out var s)) o.Scale = new Vector3((float)s);
            return;
        }

        if (values.Vector(src, "scale", 2, 3, 1, out var v)) o.Scale = v;
    }

    // ---- renderer ----

    /// <summary>The sprite renderer from the shorthand keys and the renderer map together.</summary>
    private ComponentPlan Renderer(List<Entry> entries)
    {
        var c = new ComponentPlan(typeof(SpriteRenderer));
        var table = MemberTable.For(typeof(SpriteRenderer));
        // Keyed by the member's key but holding the entry as written, so order: 5 followed by
        // sortingOrder: 3 is caught as the same setting and the message can name both spellings.
        var seen = new Dictionary<string, Entry>(StringComparer.Ordinal);
        FrameSet? frames = null;
        Entry? frame = null;
        foreach (var raw in entries)
        {
            // "order" is the short way to write "sortingOrder"; messages name the key as the file writes it.
            var e = raw.Key == "order" ? raw with { Key = "sortingOrder" } : raw;
            if (seen.TryGetValue(e.Key, out var first))
            {
                faults.Add(e.KeyAt, first.Key == raw.Key
                    ? $"renderer: \"{raw.Key}\" is given twice (first on line {first.KeyAt.Line})"
                    : $"renderer: \"{raw.Key}\" sets what \"{first.Key}\" on line {first.KeyAt.Line} already sets");
                continue;
            }

            // Noted before the value is read, so a repeated key is reported even if the first
            // value was bad, and Frame can tell that frames was given at all.
            seen[e.Key] = raw;

            if (e.Key == "frame")
            {
                // A frame's name means something only within its collection, and frames may come
                // after it, so it is looked up once the loop is done.
                frame = e;
                continue;
            }

            if (!table.TryGet(e.Key, out var member))
            {
                faults.Add(e.KeyAt, Entries.UnknownKey(raw.Key, table.Keys.Where(k => k != "frame").Append("frame").Append("order"), "renderer"));
                continue;
            }

            var value = values.Value(member.Type, e.Value, raw.Key);
            if (value == null) continue;
            c.Sets.Add(new Assignment(member, value, e.Value));
            if (value is ConstantPlan { Value: FrameSet f }) frames = f;
        }

        if (frame is { } fe) Frame(c, table, fe, frames, seen.ContainsKey("frames"));
        return c;
    }

    /// <summary>The frame shown, by name (or by number) within the renderer's frame collection.</summary>
    private void Frame(ComponentPlan c, MemberTable table, Entry e, FrameSet? frames, bool framesGiven)
    {
        var text = values.Text(e.Value, "frame");
        if (text == null) return;
        if (frames == null)
        {
            // When frames was given but yielded no frame set, nothing is added here: the message
            // about a missing collection would mislead.
            if (!framesGiven) faults.Add(e.Value, "frame: a frame needs a frame collection (frames: folder)");
            return;
        }

        var id = frames.IdOf(text);
        // A name wins over a number: "2" is the frame of that name if there is one, else the third
        // frame. Signs and spaces are not accepted, and with four frames "4" is a fault.
        if (id < 0 && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < frames.Frames.Count) id = n;
        if (id < 0)
        {
            var near = NearNames.Closest(text, frames.FrameNames);
            var hint = near != null ? $"did you mean \"{near}\"? " : "";
            faults.Add(e.Value, $"frame: {frames.Name} has no frame \"{text}\" ({hint}frames: {string.Join(", ", frames.FrameNames)})");
            return;
        }

        table.TryGet("frame", out var member);
        c.Sets.Add(new Assignment(member, new ConstantPlan(id), e.Value));
    }

    /// <summary>Bounds what a particle system keeps, on its own and with the scene's others (each one holds its
    /// particles from the start).</summary>
    private void CountParticles(ComponentPlan c, SceneNode at)
    {
        // A system that does not set its maximum still counts, at the default.
        var max = ParticleSystem.DefaultMaxParticles;
        foreach (var set in c.Sets)
        {
            if (set.Member.Name == nameof(ParticleSystem.MaxParticles) && set.Value is ConstantPlan { Value: int n }) (max, at) = (n, set.At);
        }

        if (max > MaxParticlesEach)
        {
            // A system over its own limit is left out of the scene's total, so it does not set off
            // the second fault too.
            faults.Add(at, $"particles.maxParticles: {max} is more than {MaxParticlesEach}, the most one system may keep");
            return;
        }

        particles += Math.Max(0, max);
        // Only the system that crosses the limit is reported. From 19000, one of 2000 makes 21000
        // and gives the fault; the next finds the total already over and stays silent.
        if (particles > MaxParticlesInAll && particles - max <= MaxParticlesInAll)
        {
            faults.Add(at, $"particles: the scene's particle systems keep more than {MaxParticlesInAll} particles in all here");
        }
    }

    // ---- collider ----

    /// <summary><c>box: [w, h]</c>, <c>box: auto</c> or <c>circle: r</c>, with offset, trigger, depth and enabled.</summary>
    private ComponentPlan? Collider(SceneNode src, out bool auto)
    {
        auto = false;
        var entries = Entries.Of(src, faults, "collider");
        Entries.OnlyKnown(entries, ColliderKeys, faults, "collider");
        var box = Find(entries, "box");
        var circle = Find(entries, "circle");
        // True when both shapes are given as well as when neither is.
        if ((box == null) == (circle == null))
        {
            faults.Add(src, "collider: give one shape, box: [w, h] (or box: auto) or circle: r");
            return null;
        }

        if (++colliders > MaxColliders)
        {
            // The count goes on rising past the limit, so the 301st collider gives the one fault
            // and later ones are dropped quietly.
            if (colliders == MaxColliders + 1) faults.Add(src, $"collider: the scene has more than {MaxColliders} colliders here; the contacts of so many cost too much each frame");
            return null;
        }

        var type = box != null ? typeof(BoxCollider) : typeof(CircleCollider);
        var c = new ComponentPlan(type);
        var table = MemberTable.For(type);
        foreach (var e in entries)
        {
            switch (e.Key)
            {
                // Must stand before the plain box case, which would try to read "auto" as a size.
                // No size is set here; the caller learns of it through the flag.
                case "box" when e.Value.Text == "auto":
                    auto = true;
                    break;
                case "box": Set(c, table, "size", e, "collider.box"); break;
                case "circle": Set(c, table, "radius", e, "collider.circle"); break;
                case "trigger": Set(c, table, "isTrigger", e, "collider.trigger"); break;
                case "depth" when circle != null:
                    faults.Add(e.KeyAt, "collider: depth is for a box");
                    break;
                case "offset" or "depth" or "enabled": Set(c, table, e.Key, e, "collider." + e.Key); break;
            }
        }

        return c;
    }

    private void Set(ComponentPlan c, MemberTable table, string key, Entry e, string what)
    {
        // The key has to be one the table holds, since the member is used without a check. Table
        // keys come from property names, so renaming a collider property means changing the key
        // passed in.
        table.TryGet(key, out var member);
        if (values.Value(member.Type, e.Value, what) is { } value) c.Sets.Add(new Assignment(member, value, e.Value));
    }

    /// <summary><c>box: auto</c>: the size of the object's sprite (its renderer's, else its UI image's).</summary>
    private void AutoBox(ObjectPlan o, ComponentPlan collider, SceneNode at)
    {
        Vector2? size = null;
        foreach (var c in o.Components)
        {
            if (c.Type == typeof(SpriteRenderer))
            {
                var frames = c.Find(nameof(SpriteRenderer.Frames))?.Value as ConstantPlan;
                var frame = c.Find(nameof(SpriteRenderer.Frame))?.Value as ConstantPlan;
                var sprite = c.Find(nameof(SpriteRenderer.Sprite))?.Value as ConstantPlan;
                // Frames go before a single sprite, and without a frame the first one gives the
                // size. The index needs no check here, as Frame only stores one it found in this
                // collection.
                if (frames?.Value is FrameSet f && f.Frames.Count > 0) size = f.Frames[frame?.Value is int id ? id : 0].Size;
                else if (sprite?.Value is Sprite s) size = s.Size;
            }
            else if (c.Type == typeof(UIImage) && size == null && c.Find(nameof(UIImage.Sprite))?.Value is ConstantPlan { Value: Sprite s })
            {
                size = s.Size;
            }
        }

        if (size == null)
        {
            faults.Add(at, $"collider: box: auto takes the size of the object's sprite, and \"{o.Name}\" has none");
            return;
        }

        MemberTable.For(typeof(BoxCollider)).TryGet("size", out var member);
        collider.Sets.Add(new Assignment(member, new ConstantPlan(size.Value), at));
    }

    // ---- scripts ----

    private void Scripts(ObjectPlan o, SceneNode src)
    {
        foreach (var e in Entries.Of(src, faults, "scripts"))
        {
            if (!scripts.TryGet(e.Key, out var type, out var problem))
            {
                faults.Add(e.KeyAt, problem!);
                continue;
            }

            // Script fields go by their exact names, plus "enabled". A bad field is skipped and
            // the script is still added, so its remaining fields are checked too.
            var c = new ComponentPlan(type);
            var table = MemberTable.For(type);
            foreach (var field in Entries.Of(e.Value, faults, $"script {e.Key}"))
            {
                if (!table.TryGet(field.Key, out var member))
                {
                    var near = NearNames.Closest(field.Key, table.Keys);
                    var hint = near != null ? $"did you mean \"{near}\"? " : "";
                    faults.Add(field.KeyAt, $"script {e.Key} has no public field \"{field.Key}\" ({hint}fields: {string.Join(", ", table.Keys)})");
                    continue;
                }

                if (values.Value(member.Type, field.Value, $"{e.Key}.{field.Key}") is { } value) c.Sets.Add(new Assignment(member, value, field.Value));
            }

            o.Components.Add(c);
        }
    }
}

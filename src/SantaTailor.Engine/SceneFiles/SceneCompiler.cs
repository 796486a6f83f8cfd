using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Turns a scene file (and the pieces it uses) into a <see cref="ScenePlan"/>, checking everything on the way and
/// collecting every fault of the file rather than stopping at the first. It walks the tree (the file, lists of
/// objects, repeats, pieces, each object's keys); a <see cref="ValueReader"/> reads the values, and a
/// <see cref="ReferenceResolver"/> ties the references up once every object is known.
/// </summary>
internal sealed partial class SceneCompiler
{
    private static readonly string[] TopKeys = ["camera", "background", "paths", "objects"];
    private static readonly string[] CameraKeys = ["position", "halfHeight", "aspect", "enabled"];
    private static readonly string[] RepeatKeys = ["repeat", "object"];
    private static readonly string[] RepeatCountKeys = ["count", "from"];
    /// <summary>
    /// Bounds one repeat's count and, doubled, the whole scene, so raising it raises both limits.
    /// </summary>
    private const int MaxRepeat = 10000;

    /// <summary>The objects one scene may make, with its repeats and pieces: twice the largest repeat.</summary>
    public const int MaxObjects = 2 * MaxRepeat;

    /// <summary>Colliders of one scene: every pair near each other is tested each frame, so their number is bounded
    /// well above what a scene needs (some thirty).</summary>
    public const int MaxColliders = 300;

    /// <summary>Particles one system may keep, and all of a scene's systems together (the snow keeps 90).</summary>
    public const int MaxParticlesEach = 5000;

    public const int MaxParticlesInAll = 20000;

    /// <summary>Objects inside objects, across pieces too: far deeper than any scene needs.</summary>
    public const int MaxObjectDepth = 40;

    private readonly FaultList faults = new();
    private readonly AssetLibrary assets;
    private readonly ScriptRegistry scripts;
    private readonly string scenesDir;
    private readonly List<string> piecesInUse = [];
    private int colliders;
    private long particles;
    private readonly ScenePlan plan = new();
    private readonly ValueReader values;

    /// <summary>Set once the scene makes more than <see cref="MaxObjects"/> objects: nothing more is read.</summary>
    private bool full;

    /// <summary>A piece checked on its own: references to objects outside it are not faults.</summary>
    private readonly bool standalone;

    private SceneCompiler(string scenesDir, AssetLibrary assets, ScriptRegistry scripts, bool standalone)
    {
        this.scenesDir = scenesDir;
        this.assets = assets;
        this.scripts = scripts;
        this.standalone = standalone;
        // The reader writes to the same fault list, so its faults count when deciding whether the
        // plan is returned.
        values = new ValueReader(faults, assets);
    }

    /// <summary>Every file read (the scene and its pieces), so a cache can tell when one changed.</summary>
    public List<string> Files { get; } = [];

    public IReadOnlyList<string> Faults => faults.Items;

    /// <summary>Compiles a scene file; the plan is null when there were faults.</summary>
    public static (ScenePlan? Plan, SceneCompiler Compiler) CompileScene(string file, string scenesDir, AssetLibrary assets, ScriptRegistry scripts)
    {
        var c = new SceneCompiler(scenesDir, assets, scripts, standalone: false);
        // Must come before Scene, which takes Files[0] as the scene's own file.
        c.Files.Add(file);
        if (c.Parse(file, out var root)) c.Scene(root);
        // The plan may be half filled when there are faults; it is dropped and the compiler still
        // carries the faults.
        return (c.faults.Count == 0 ? c.plan : null, c);
    }

    /// <summary>Checks a piece file on its own (as if placed in an empty scene, at repeat number 0).</summary>
    public static IReadOnlyList<string> CheckPiece(string file, string scenesDir, AssetLibrary assets, ScriptRegistry scripts)
    {
        // The piece's own name is not put on the stack, so a piece that uses itself is expanded
        // once more before the loop is reported.
        var c = new SceneCompiler(scenesDir, assets, scripts, standalone: true);
        if (c.Parse(file, out var root))
        {
            if (root == null) c.faults.Add(file, 1, "the piece is empty");
            else c.PieceItems(new SceneNode(root, file, 0), null);
            c.ResolveReferences();
        }

        return c.faults.Items;
    }

    // ---- the file ----

    private bool Parse(string file, out YamlNode? root)
    {
        root = null;
        var text = GuardedFile.ReadText(file, scenesDir, FileKind.Scene, out var problem);
        if (text == null)
        {
            faults.Add(file, 1, problem);
            return false;
        }

        if (YamlText.TryLoad(text, out root, out var fault)) return true;
        faults.Add(file, fault.Line, fault.Said);
        return false;
    }

    private void Scene(YamlNode? root)
    {
        var file = Files[0];
        if (root == null)
        {
            // Loaded, it would be a blank scene with no way on.
            faults.Add(file, 1, "the scene file is empty (a scene needs its objects)");
            return;
        }

        var top = new SceneNode(root, file, null);
        var entries = Entries.Of(top, faults, "the scene");
        Entries.OnlyKnown(entries, TopKeys, faults, "the scene");
        // Camera and objects are only noted in the loop, so the camera becomes object 0 even when
        // the file lists its objects first.
        SceneNode? camera = null, objects = null;
        foreach (var e in entries)
        {
            switch (e.Key)
            {
                case "camera": camera = e.Value; break;
                case "objects": objects = e.Value; break;
                case "background":
                    if (values.ColorValue(e.Value, "background", out var color)) plan.Background = color;
                    break;
                case "paths": Paths(e.Value); break;
            }
        }

        AddCamera(camera);
        if (objects is { } list) Items(list, null, "objects");
        // Has to wait until the objects are made, since a reference may name one that comes later
        // in the file.
        ResolveReferences();
    }

    private void Paths(SceneNode src)
    {
        foreach (var e in Entries.Of(src, faults, "paths"))
        {
            if (e.Value.Sequence is not { } seq)
            {
                faults.Add(e.Value, $"paths.{e.Key}: expected a list of [x, y] points, not {e.Value.Describe()}");
                continue;
            }

            var points = new Vector2[seq.Children.Count];
            for (var i = 0; i < points.Length; i++)
            {
                // A point that cannot be read stays (0, 0) and the loop goes on, so the other bad
                // points of the path are reported too.
                if (values.Vector(e.Value.At(seq.Children[i]), $"paths.{e.Key}[{i}]", 2, 2, 0, out var p)) points[i] = new Vector2(p.X, p.Y);
            }

            plan.Paths[e.Key] = points;
        }
    }

    /// <summary>The scene's camera: an object "Main Camera", first of the scene, looking from z -10.</summary>
    private void AddCamera(SceneNode? src)
    {
        // Without a camera key the object is still made; the empty node only gives it a file to
        // belong to, and the return below keeps it from being read as a map.
        var at = src ?? new SceneNode(new YamlScalarNode(""), Files[0], null);
        var o = NewObject("Main Camera", at, null);
        o.Position = new Vector3(0, 0, -10);
        var camera = new ComponentPlan(typeof(Camera));
        o.Components.Add(camera);
        if (src == null) return;
        var entries = Entries.Of(at, faults, "camera");
        Entries.OnlyKnown(entries, CameraKeys, faults, "camera");
        var settings = new List<Entry>();
        foreach (var e in entries)
        {
            if (e.Key == "position")
            {
                if (values.Vector(e.Value, "camera.position", 2, 3, -10, out var p)) o.Position = p;
            }
            else if (CameraKeys.Contains(e.Key)) settings.Add(e);
        }

        if (values.Assignments(typeof(Camera), settings, "camera") is { } sets) camera.Sets.AddRange(sets);
    }

    // ---- lists of objects, templates and pieces ----

    private void Items(SceneNode list, ObjectPlan? parent, string what)
    {
        // A key with nothing after it means no objects and is not a fault.
        if (list.IsEmpty) return;
        if (list.Sequence is not { } seq)
        {
            faults.Add(list, $"{what} must be a list of objects, not {list.Describe()}");
            return;
        }

        foreach (var item in seq.Children) Item(list.At(item), parent);
    }

    private void Item(SceneNode item, ObjectPlan? parent)
    {
        // Tested here because Entries.Of takes an empty node as an empty map without a fault, and
        // a blank list item would pass as an object.
        if (item.Mapping == null) faults.Add(item, $"an object must be a map of keys (name: ...), not {item.Describe()}");
        else Item(Entries.Of(item, faults, "an object"), item, parent);
    }

    /// <summary>An entry of a list of objects: an object, a template (<c>repeat</c>) or a piece (<c>use</c>).</summary>
    private void Item(List<Entry> entries, SceneNode at, ObjectPlan? parent)
    {
        if (full) return;
        // Looked for before use, so a map with both is a repeat, and its use key is reported as
        // unknown.
        if (Find(entries, "repeat") is { } repeat)
        {
            Repeat(entries, repeat, at, parent);
            return;
        }

        if (Find(entries, "use") is { } use)
        {
            Use(entries, use, parent);
            return;
        }

        Object(entries, at, parent);
    }

    private void Repeat(List<Entry> entries, Entry repeat, SceneNode at, ObjectPlan? parent)
    {
        Entries.OnlyKnown(entries, RepeatKeys, faults, "a repeat");
        int count = 0, from = 0;
        var ok = true;
        if (repeat.Value.Mapping != null)
        {
            var keys = Entries.Of(repeat.Value, faults, "repeat");
            Entries.OnlyKnown(keys, RepeatCountKeys, faults, "repeat");
            if (Find(keys, "count") is { } c) ok &= values.Whole(c.Value, "repeat.count", out count);
            else
            {
                faults.Add(repeat.Value, "repeat needs a count: repeat: {count: 16, from: 0}");
                ok = false;
            }

            if (Find(keys, "from") is { } f) ok &= values.Whole(f.Value, "repeat.from", out from);
        }
        else ok &= values.Whole(repeat.Value, "repeat", out count);

        if (ok && (count < 0 || count > MaxRepeat))
        {
            faults.Add(repeat.Value, $"repeat.count: {count} is not between 0 and {MaxRepeat}");
            ok = false;
        }

        if (Find(entries, "object") is not { } template)
        {
            faults.Add(at, "a repeat needs the object it repeats: object: {...}");
            return;
        }

        // Left until now so that a bad count and a missing object are both reported in one run.
        if (!ok) return;
        // With count 3 and from 2, {i} reads 2, 3 and 4. A repeat inside this one sets its own
        // number on its template, hiding the outer one there. A count of 0 makes nothing.
        for (var i = from; i < from + count && !full; i++) Item(template.Value with { Index = i }, parent);
    }

    private void Use(List<Entry> entries, Entry use, ObjectPlan? parent)
    {
        var name = values.Text(use.Value, "use");
        if (name == null) return;
        if (name.StartsWith("pieces/", StringComparison.Ordinal)) name = name["pieces/".Length..];
        var file = Path.Combine(scenesDir, "pieces", name + ".yaml");
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Contains('\\') || !File.Exists(file))
        {
            var known = Directory.Exists(Path.Combine(scenesDir, "pieces"))
                ? Directory.GetFiles(Path.Combine(scenesDir, "pieces"), "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                : [];
            var near = NearNames.Closest(name, known);
            faults.Add(use.Value, $"no piece \"{name}\" (pieces/{Clip.Value(name)}.yaml)" + (near != null ? $"; did you mean \"{near}\"?" : ""));
            return;
        }

        if (piecesInUse.Contains(name))
        {
            faults.Add(use.Value, $"the piece \"{name}\" uses itself");
            return;
        }

        if (!Files.Contains(file)) Files.Add(file);
        if (!Parse(file, out var root)) return;
        if (root == null)
        {
            faults.Add(file, 1, "the piece is empty");
            return;
        }

        var overrides = entries.FindAll(e => e.Key != "use");
        var piece = new SceneNode(root, file, use.Value.Index);
        piecesInUse.Add(name);
        if (piece.Sequence != null)
        {
            if (overrides.Count > 0) faults.Add(overrides[0].KeyAt, $"the piece \"{name}\" is a list of objects: keys beside use can only change a piece of one object");
            else PieceItems(piece, parent);
        }
        else
        {
            Item(Merge(Entries.Of(piece, faults, "a piece"), overrides), piece, parent);
        }

        piecesInUse.RemoveAt(piecesInUse.Count - 1);
    }

    private void PieceItems(SceneNode piece, ObjectPlan? parent)
    {
        if (piece.Sequence != null) Items(piece, parent, "a piece");
        else Item(piece, parent);
    }

    /// <summary>The piece's keys with those given beside <c>use</c> in their place (new ones last).</summary>
    private static List<Entry> Merge(List<Entry> piece, List<Entry> overrides)
    {
        var merged = new List<Entry>(piece.Count + overrides.Count);
        // Replaces whole values without merging inside them. Piece keys name, position with
        // overrides position, color give name, position (the override), color.
        foreach (var e in piece) merged.Add(Find(overrides, e.Key) ?? e);
        foreach (var e in overrides)
        {
            if (Find(piece, e.Key) == null) merged.Add(e);
        }

        return merged;
    }

    private static Entry? Find(List<Entry> entries, string key)
    {
        foreach (var e in entries)
        {
            if (e.Key == key) return e;
        }

        return null;
    }

    private void ResolveReferences() => new ReferenceResolver(faults, standalone).Resolve(plan, values.References);

    private static int Depth(ObjectPlan o)
    {
        // Counts the object itself: a root has depth 1, its child 2.
        var depth = 1;
        for (var p = o.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    private ObjectPlan NewObject(string name, SceneNode at, ObjectPlan? parent)
    {
        // The camera counts towards the limit. The object that goes over is still made, so callers
        // get one to work with; full then makes Item skip what follows. Testing for equality
        // reports this once, as the count then moves past the limit.
        if (plan.Objects.Count == MaxObjects)
        {
            faults.Add(at, $"the scene makes more than {MaxObjects} objects here (a repeat inside a repeat?); nothing after is read");
            full = true;
        }

        // Index is taken before the Add, so it equals the object's place in plan.Objects.
        var o = new ObjectPlan(name, at) { Parent = parent, Index = plan.Objects.Count };
        plan.Objects.Add(o);
        if (parent == null) plan.Roots.Add(o);
        else parent.Children.Add(o);
        return o;
    }
}

using System.Numerics;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// A scene file checked and turned into what loading it makes: kept between loads, so that loading the scene
/// again only makes the objects.
/// </summary>
internal sealed class ScenePlan
{
    public Color? Background { get; set; }

    public Dictionary<string, Vector2[]> Paths { get; } = new(StringComparer.Ordinal);

    public List<ObjectPlan> Roots { get; } = [];

    /// <summary>Every object, parents before children, each at its <see cref="ObjectPlan.Index"/>.</summary>
    public List<ObjectPlan> Objects { get; } = [];

    /// <summary>Makes the scene's objects (not yet live) for <paramref name="world"/>.</summary>
    public Scene Instantiate(string name, World world)
    {
        var scene = new Scene(name);
        if (Background is { } background) scene.Background = background;
        foreach (var (pathName, points) in Paths) scene.Paths[pathName] = (Vector2[])points.Clone();

        var objects = new SceneObject[Objects.Count];
        for (var i = 0; i < Objects.Count; i++)
        {
            var p = Objects[i];
            var o = new SceneObject(world, p.Name)
            {
                Tag = p.Tag,
                LocalPosition = p.Position,
                LocalRotation = p.Rotation,
                LocalScale = p.Scale,
            };
            if (!p.Active) o.SetActive(false);
            if (p.Parent == null) scene.Roots.Add(o);
            else o.SetParent(objects[p.Parent.Index]);
            objects[i] = o;
        }

        for (var i = 0; i < Objects.Count; i++)
        {
            var components = Objects[i].Components;
            for (var c = 0; c < components.Count; c++) objects[i].AddComponent(components[c].Create());
        }

        for (var i = 0; i < Objects.Count; i++)
        {
            var components = Objects[i].Components;
            var made = objects[i].Components;
            for (var c = 0; c < components.Count; c++) Assignment.ApplyAll(components[c].Sets, made[c], objects);
        }

        return scene;
    }
}

/// <summary>One object of a scene file, with its components and children.</summary>
internal sealed class ObjectPlan(string name, SceneNode at)
{
    public string Name { get; set; } = name;

    public SceneNode At { get; } = at;

    public int Index { get; set; }

    public ObjectPlan? Parent { get; set; }

    public List<ObjectPlan> Children { get; } = [];

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public float Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Components and scripts in the order they are added.</summary>
    public List<ComponentPlan> Components { get; } = [];

    /// <summary>"Parent/Child" from the root, for messages.</summary>
    public string PathName => Parent == null ? Name : Parent.PathName + "/" + Name;
}

/// <summary>A component or script of an object and its settings.</summary>
internal sealed class ComponentPlan(Type type)
{
    private Func<object>? create;

    public Type Type { get; } = type;

    public List<Assignment> Sets { get; } = [];

    public Component Create() =>
        (Component)(create ??= SceneClasses.For(Type).Create ?? throw new InvalidOperationException($"{Type.Name} has no public parameterless constructor"))();

    /// <summary>The value given for a setting, or null.</summary>
    public Assignment? Find(string memberName)
    {
        foreach (var s in Sets)
        {
            if (s.Member.Name == memberName) return s;
        }

        return null;
    }
}

using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a place in the object tree, a transform and its
/// components. Positions are in world units (100 sprite pixels a unit); rotation is z degrees.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool isDestroyed;
    private bool activeInHierarchy;
    private long activeVersion = -1;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 worldMatrix;
    private long localStamp;
    private long worldStamp;
    private long matrixLocalStamp = -1;
    private long matrixParentStamp = -1;
    private Matrix3x2 nudge = Matrix3x2.Identity;

    public SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object belongs to; null once it survives scene loads.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the object is part of the running world (its scene committed or it was created live).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True once the object is destroyed, or asked to be at the end of this frame.</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            World.HierarchyVersion++;
        }
    }

    /// <summary>True when the object is marked to outlive scene loads.</summary>
    public bool SurvivesLoads { get; internal set; }

    // ---- active flag ----

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active (kept until an object of the world is shown, hidden, moved or destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (activeVersion == World.HierarchyVersion) return activeInHierarchy;
            var active = !isDestroyed;
            for (var o = this; active && o != null; o = o.Parent) active = o.activeSelf;
            activeInHierarchy = active;
            activeVersion = World.HierarchyVersion;
            return active;
        }
    }

    /// <summary>Activates or deactivates the object. Deactivation ends the timed sequences of its scripts (and of its children's).</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        World.HierarchyVersion++;
        if (IsLive && wasActive != ActiveInHierarchy) World.OnActiveChanged(this, !wasActive);
    }

    // ---- tree ----

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the root), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own child \"{parent!.Name}\"");
        }

        // A scene's roots are the objects without a parent.
        if (parent != null && Parent == null) Scene?.Roots.Remove(this);
        Parent?.children.Remove(this);
        Parent = parent;
        localStamp++;
        World.HierarchyVersion++;
        parent?.children.Add(this);
        if (parent == null && IsLive && Scene != null && !Scene.Roots.Contains(this)) Scene.Roots.Add(this);
    }

    /// <summary>The child at a relative path such as "Arm/Hand", or null.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.Name == part) { next = c; break; }
            }

            if (next == null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>This object and all below it, parents first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
        {
            foreach (var d in c.SelfAndDescendants()) yield return d;
        }
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localStamp++;
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            localStamp++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localStamp++;
        }
    }

    /// <summary>
    /// Local to world, as a 2D affine matrix (row vectors, as System.Numerics has it). Kept while neither the
    /// object's own transform nor any parent's changes, so an object that stands still costs no arithmetic.
    /// </summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var parentMatrix = Matrix3x2.Identity;
            var parentStamp = 0L;
            if (Parent != null)
            {
                parentMatrix = Parent.WorldMatrix;
                parentStamp = Parent.worldStamp;
            }

            if (matrixLocalStamp == localStamp && matrixParentStamp == parentStamp) return worldMatrix;

            // Scale, then rotation, then translation, multiplied out: most objects are not turned.
            var (sx, sy) = (localScale.X, localScale.Y);
            var (x, y) = (localPosition.X, localPosition.Y);
            Matrix3x2 local;
            if (localRotation == 0f)
            {
                local = new Matrix3x2(sx, 0f, 0f, sy, x, y);
            }
            else
            {
                var r = Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
                local = new Matrix3x2(sx * r.M11, sx * r.M12, sy * r.M21, sy * r.M22, x, y);
            }

            worldMatrix = Parent == null ? local : local * parentMatrix;
            matrixLocalStamp = localStamp;
            matrixParentStamp = parentStamp;
            worldStamp++;
            return worldMatrix;
        }
    }

    /// <summary>
    /// A passing change of how the object and its children are drawn, in its own space (a wobble about its pivot,
    /// a hop): only pictures see it. Its transform, its colliders and everything the scripts read stay as they are.
    /// </summary>
    public Matrix3x2 Nudge
    {
        get => nudge;
        set
        {
            var was = !nudge.IsIdentity;
            nudge = value;
            World.NudgedCount += (value.IsIdentity ? 0 : 1) - (was ? 1 : 0);
        }
    }

    /// <summary>Where the object is drawn: its world matrix with the nudges of itself and its parents.</summary>
    public Matrix3x2 DrawMatrix
    {
        get
        {
            var m = WorldMatrix;
            if (World.NudgedCount == 0) return m;
            for (var o = this; o != null; o = o.Parent)
            {
                if (o.nudge.IsIdentity) continue;

                // Back into the nudged object's space, nudged there, and out again.
                var at = o.WorldMatrix;
                Matrix3x2.Invert(at, out var back);
                m = m * back * o.nudge * at;
            }

            return m;
        }
    }

    /// <summary>Depth in world space: the sum of the local depths up the tree (larger is farther).</summary>
    public float WorldZ => Parent == null ? LocalPosition.Z : LocalPosition.Z + Parent.WorldZ;

    public Vector3 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var p = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, LocalPosition.Z + Parent.WorldZ);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - Parent.WorldZ);
        }
    }

    /// <summary>Rotation about z in world space, degrees.</summary>
    public float WorldRotation => Parent == null ? LocalRotation : LocalRotation + Parent.WorldRotation;

    /// <summary>Scale in world space (the product of the scales up the tree).</summary>
    public Vector3 WorldScale => Parent == null ? localScale : localScale * Parent.WorldScale;

    /// <summary>A point given in this object's local space, in world coordinates.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point in this object's local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    // ---- components ----

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the given component (used by scene loading and tests).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        components.Add(component);
        if (IsLive) World.Register(component);
        return component;
    }

    /// <summary>The first component of type T (or derived from it) that is not destroyed, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        }

        return null;
    }

    /// <summary>The first component of type T; throws the missing-component fault when there is none.</summary>
    public T Require<T>() where T : class => Get<T>() ?? throw new MissingComponentException(this, typeof(T));

    /// <summary>The first component of type T on this object or going up its parents.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }

        return null;
    }

    public SpriteRenderer Renderer => Require<SpriteRenderer>();

    public Animator Animator => Require<Animator>();

    public AudioSource Audio => Require<AudioSource>();

    public ParticleSystem Particles => Require<ParticleSystem>();

    public Collider Collider => Require<Collider>();

    public UIImage Image => Require<UIImage>();

    public UIText Text => Require<UIText>();

    public Camera Camera => Require<Camera>();

    internal void RemoveComponent(Component component) => components.Remove(component);

    // ---- life ----

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Destroys the object at once (its scripts never start).</summary>
    public void DestroyImmediate() => World.DestroyNow(this);

    /// <summary>Keeps the object (moved to the root) when other scenes are loaded.</summary>
    public void DontDestroyOnLoad() => World.MarkSurvivor(this);

    /// <summary>Sends a handler name, with no argument, to every script on this object that has it.</summary>
    public void SendMessage(string handler) => World.Messages.Send(this, handler, null);

    /// <summary>Sends a handler name with one integer argument.</summary>
    public void SendMessage(string handler, int argument) => World.Messages.Send(this, handler, argument);

    public override string ToString() => Name;
}

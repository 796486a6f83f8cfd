/*
 * Gives tests a running world to place colliders in, together with scripts that record or fail.
 * The constructor loads a scene holding at most a camera; Box and Circle then add objects to the
 * live world, Pointer sets input, and Frames lets the world act on it. Tests finally read the
 * lists in Hooks, or the errors that Broken caused.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Physics;

/// <summary>A running world with its camera at z = -10 looking at the origin, and helpers to place colliders.</summary>
internal sealed class PhysicsWorld
{
    public PhysicsWorld(bool withCamera = true)
    {
        Test = new TestWorld(new CodeSceneSource().Add("S", (s, w) =>
        {
            if (withCamera) s.Add(w, "Camera", 0, 0, -10).AddComponent<Camera>();
        }));
        // The scene's objects are made during this call, so the camera exists before a test places
        // anything or calls Pointer.
        World.LoadSceneNow("S");
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    /// <summary>
    /// The position is local: with a parent, x and y count from the parent. The box is a square
    /// with sides of the given size.
    /// </summary>
    public SceneObject Box(string name, float x, float y, float z = 0, bool trigger = false, float size = 1, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        o.AddComponent(new BoxCollider { Size = new Vector2(size), IsTrigger = trigger });
        return o;
    }

    public SceneObject Circle(string name, float x, float y, float radius, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent(new CircleCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>Feeds a pointer at a world point for the next frame.</summary>
    public void Pointer(int id, bool held, float x, float y)
    {
        // An inactive camera can still turn the point into screen coordinates. In a world built
        // without one this fails, so such tests must set a screen position themselves.
        var camera = World.MainCamera ?? World.FindIncludingInactive("Camera")!.Camera;
        World.Input.SetPointer(id, held, camera.WorldToScreen(new Vector2(x, y)));
    }

    public void Frames(int n = 1) => Test.Frames(n);
}

/// <summary>Writes down every contact and pointer hook it gets.</summary>
internal sealed class Hooks : SceneScript
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Holds pointer events alone, while Calls also holds contacts. The two lists match by index
    /// only as long as no contact has been written down.
    /// </summary>
    public List<PointerEvent> Events { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Owner.Name}");

    protected internal override void OnPointerDown(PointerEvent pointer) => Note("down", pointer);

    protected internal override void OnPointerDrag(PointerEvent pointer) => Note("drag", pointer);

    protected internal override void OnPointerUp(PointerEvent pointer) => Note("up", pointer);

    private void Note(string what, PointerEvent pointer)
    {
        Calls.Add($"{what} {pointer.Id}");
        Events.Add(pointer);
    }
}

/// <summary>Fails in every hook.</summary>
internal sealed class Broken : SceneScript
{
    /// <summary>
    /// Tests look for this text, and for that of the press, among the world's errors, so changing
    /// it breaks them.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("contact broke");

    protected internal override void OnPointerDown(PointerEvent pointer) => throw new InvalidOperationException("press broke");
}

namespace SantaTailor.Engine;

/// <summary>
/// Pointer hooks: a pointer that goes down presses the nearest collider under it; that object's scripts get the
/// press, a drag every later frame while it is held, and the release wherever it is lifted.
/// </summary>
public sealed class PointerDispatch
{
    private const int MaxPressed = 16;

    private readonly InputState input;
    private readonly Physics physics;
    private readonly Func<Camera?> mainCamera;
    private readonly FaultReporter faults;

    private readonly Action<SceneScript> onPointerDown;
    private readonly Action<SceneScript> onPointerDrag;
    private readonly Action<SceneScript> onPointerUp;
    private readonly int[] pressedIds = new int[MaxPressed];
    private readonly SceneObject?[] pressedObjects = new SceneObject?[MaxPressed];
    private PointerEvent pointerEvent;

    /// <summary>The pointers of <paramref name="input"/>, through the main camera onto the colliders of <paramref name="physics"/>.</summary>
    public PointerDispatch(InputState input, Physics physics, Func<Camera?> mainCamera, FaultReporter faults)
    {
        this.input = input;
        this.physics = physics;
        this.mainCamera = mainCamera;
        this.faults = faults;
        onPointerDown = s => s.OnPointerDown(pointerEvent);
        onPointerDrag = s => s.OnPointerDrag(pointerEvent);
        onPointerUp = s => s.OnPointerUp(pointerEvent);
    }

    /// <summary>The object a pointer (mouse -1, touches 0 and up) went down on and still holds, or null.</summary>
    public SceneObject? PressedBy(int pointerId)
    {
        var slot = SlotOf(pointerId);
        return slot < 0 ? null : pressedObjects[slot];
    }

    internal void Dispatch()
    {
        var camera = mainCamera();
        if (camera == null) return;
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.Phase == PointerPhase.None) continue;
            var worldPoint = camera.ScreenToWorld(p.Position);
            pointerEvent = new PointerEvent(p.Id, p.Position, worldPoint);
            var slot = SlotOf(p.Id);
            if (p.Phase == PointerPhase.Began)
            {
                if (slot >= 0) pressedObjects[slot] = null;
                var target = physics.Nearest(worldPoint, camera.Z)?.Owner;
                if (target == null) continue;
                slot = FreeSlot();
                if (slot < 0) continue;
                pressedIds[slot] = p.Id;
                pressedObjects[slot] = target;
                faults.GuardEach(target, onPointerDown);
                continue;
            }

            if (slot < 0) continue;
            var pressed = pressedObjects[slot]!;
            if (p.Phase == PointerPhase.Ended || pressed.IsDestroyed) pressedObjects[slot] = null;
            if (pressed.IsDestroyed) continue;
            faults.GuardEach(pressed, p.Phase == PointerPhase.Ended ? onPointerUp : onPointerDrag);
        }
    }

    private int SlotOf(int pointerId)
    {
        for (var i = 0; i < MaxPressed; i++)
        {
            if (pressedObjects[i] != null && pressedIds[i] == pointerId) return i;
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < MaxPressed; i++)
        {
            if (pressedObjects[i] == null) return i;
        }

        return -1;
    }
}

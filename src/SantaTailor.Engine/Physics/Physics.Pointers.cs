namespace SantaTailor.Engine;

/// <summary>
/// Pointer hooks: a pointer that goes down presses the nearest collider under it; that object's scripts get the
/// press, a drag every later frame while it is held, and the release wherever it is lifted.
/// </summary>
public sealed partial class Physics
{
    private const int MaxPressed = 16;

    private readonly Action<SceneScript> onPointerDown;
    private readonly Action<SceneScript> onPointerDrag;
    private readonly Action<SceneScript> onPointerUp;
    private readonly int[] pressedIds = new int[MaxPressed];
    private readonly SceneObject?[] pressedObjects = new SceneObject?[MaxPressed];
    private PointerEvent pointerEvent;

    /// <summary>The object a pointer (mouse -1, touches 0 and up) went down on and still holds, or null.</summary>
    public SceneObject? PressedBy(int pointerId)
    {
        var slot = SlotOf(pointerId);
        return slot < 0 ? null : pressedObjects[slot];
    }

    internal void DispatchPointers()
    {
        var camera = world.MainCamera;
        if (camera == null) return;
        var pointers = world.Input.Pointers;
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
                var target = Nearest(worldPoint, camera.Z)?.Owner;
                if (target == null) continue;
                slot = FreeSlot();
                if (slot < 0) continue;
                pressedIds[slot] = p.Id;
                pressedObjects[slot] = target;
                CallScripts(target, onPointerDown);
                continue;
            }

            if (slot < 0) continue;
            var pressed = pressedObjects[slot]!;
            if (p.Phase == PointerPhase.Ended || pressed.IsDestroyed) pressedObjects[slot] = null;
            if (pressed.IsDestroyed) continue;
            CallScripts(pressed, p.Phase == PointerPhase.Ended ? onPointerUp : onPointerDrag);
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

using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Dressing;

/// <summary>
/// An object the player picks up and moves with the pointer. While held it follows the pointer, keeping the spot
/// where it was grabbed under it, and the system pointer is hidden; let go, it jumps back to where it stood at the
/// press and the pointer shows again. Taking this component off a held object puts the object down for good where
/// it is (the shirt's paste area does that), and the pointer shows again. A pick-up plays <see cref="PickUp"/>,
/// a let-go that sends the object back plays <see cref="Miss"/> (both as the scene file sets them).
/// </summary>
public sealed class Drag : SceneScript, IFocusable
{
    // Its z is the depth at which the pointer meets the world: 0, the camera's own plane.
    private readonly Vector3 screenPoint = Vector3.Zero;
    private Vector3 offset;
    private bool held;

    /// <summary>The keys pick it up and put it on a place the ring offers.</summary>
    FocusRole IFocusable.Role => FocusRole.Drag;

    /// <summary>Heard when the object is picked up; none: silent.</summary>
    public AudioSource? PickUp;

    /// <summary>Heard when it is let go where it does not belong and goes back; none: silent.</summary>
    public AudioSource? Miss;

    public event Action? ActionDownEvent;

    public event Action? ActionMoveEvent;

    public event Action? ActionUpEvent;

    protected override void OnPointerDown(PointerEvent pointer)
    {
        var position = Owner.WorldPosition;
        offset = position - PointerInWorld(pointer);
        ShowPointer(false);
        PickUp?.Play();
        ActionDownEvent?.Invoke();
        GameManager.Of(World).is_old_position = position;
    }

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        Owner.WorldPosition = PointerInWorld(pointer) + offset;
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        ShowPointer(true);
        Miss?.Play();
        ActionUpEvent?.Invoke();
        Owner.WorldPosition = GameManager.Of(World).is_old_position;
    }

    /// <summary>Taken off (or its scene left) while held: the object stays put and the pointer comes back.</summary>
    protected override void OnUnregistered()
    {
        if (held) ShowPointer(true);
    }

    /// <summary>The pointer's world point at the depth of <see cref="screenPoint"/> before the main camera.</summary>
    private Vector3 PointerInWorld(PointerEvent pointer)
    {
        var camera = World.MainCamera ?? throw new MissingObjectException("Main Camera");
        return new Vector3(camera.ScreenToWorld(pointer.ScreenPosition), camera.Z + screenPoint.Z);
    }

    private void ShowPointer(bool visible)
    {
        held = !visible;
        World.Platform.CursorVisible = visible;
    }
}

namespace SantaTailor.Engine;

/// <summary>What the keys (or a gamepad) can do with a thing the focus ring stands on.</summary>
public enum FocusRole
{
    /// <summary>Pressed while Enter, Space or A is held: a tap, or a hold for as long as the key is down.</summary>
    Press,

    /// <summary>Picked up with Enter; the ring then goes to the places it can be put.</summary>
    Drag,

    /// <summary>A place a picked-up item can be put; offered only while one is carried.</summary>
    Drop,

    /// <summary>A slider: left and right move it, up and down move the ring on.</summary>
    Slide,
}

/// <summary>
/// A script whose object the focus ring can stand on: a button, an item to drag, a place to put it, a slider. Its
/// object's collider is where the ring goes and where the keys' finger presses.
/// </summary>
public interface IFocusable
{
    /// <summary>The object the ring goes round.</summary>
    SceneObject Owner { get; }

    /// <summary>Switched on and on an active object.</summary>
    bool IsActiveAndEnabled { get; }

    FocusRole Role { get; }

    /// <summary>Whether the script offers itself now (beyond being switched on, in view and uncovered).</summary>
    bool Offered => true;

    /// <summary>Whether the ring starts here when it shows, and goes here when what it stood on is gone (the menu's Play, a pop-up's No).</summary>
    bool First => false;

    /// <summary>A slider moved one step left (-1) or right (+1) by the keys.</summary>
    void Slide(int direction)
    {
    }
}

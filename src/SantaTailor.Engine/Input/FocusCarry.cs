using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>The keys' own finger: where it is, and whether it is down this frame and was the frame before.</summary>
internal struct KeysFinger
{
    public bool Down;
    public bool WasDown;
    public Vector2 At;

    public void PressAt(Vector2 at) => (Down, At) = (true, at);

    /// <summary>Hands the finger to the input (its last frame too, so the press sees it lift).</summary>
    public void Feed(World world, InputState input)
    {
        if ((Down || WasDown) && world.MainCamera is { } camera)
        {
            input.SetPointer(KeyFocus.PointerId, Down, camera.WorldToScreen(At, input.Viewport));
        }

        WasDown = Down;
    }
}

/// <summary>
/// An item picked up by the keys, from the frame it is picked up (the ring is yet to go to a place for it), rising
/// a little into the hand, held, then gliding onto the place it is put, where the finger lets go.
/// </summary>
internal sealed class FocusCarry
{
    public enum Phase : byte { Picked, Rising, Held, Gliding }

    private Phase phase;
    private float seconds;
    private Vector2 from;
    private Vector2 to;

    /// <summary>The item in hand, or null.</summary>
    public IFocusable? Item { get; private set; }

    /// <summary>Picked up this frame: the ring has still to go to a place it can be put.</summary>
    public bool JustPicked => Item != null && phase == Phase.Picked;

    public bool Gliding => Item != null && phase == Phase.Gliding;

    public void PickUp(IFocusable item) => (Item, phase, seconds) = (item, Phase.Picked, 0f);

    /// <summary>The ring has gone to a place: the item now rises into the hand.</summary>
    public void Aimed() => phase = Phase.Rising;

    public void GlideTo(Vector2 start, Vector2 place) => (phase, seconds, from, to) = (Phase.Gliding, 0f, start, place);

    public void Drop() => Item = null;

    /// <summary>Moves the finger for this frame; true when the glide has ended and the item is to be let go.</summary>
    public bool Advance(ref KeysFinger finger, float delta)
    {
        if (Item == null) return false;
        if (phase == Phase.Rising && finger.WasDown)
        {
            // From the frame after the finger went down on it, so the press finds it where it lay.
            var step = MathF.Min(delta, KeyFocus.LiftSeconds - seconds);
            finger.At.Y += KeyFocus.Lift * step / KeyFocus.LiftSeconds;
            seconds += step;
            if (seconds >= KeyFocus.LiftSeconds) phase = Phase.Held;
        }

        if (phase != Phase.Gliding) return false;
        seconds += delta;
        var t = Math.Clamp(seconds / KeyFocus.GlideSeconds, 0f, 1f);
        finger.At = Vector2.Lerp(from, to, t * t * (3 - 2 * t));
        return seconds >= KeyFocus.GlideSeconds;
    }
}

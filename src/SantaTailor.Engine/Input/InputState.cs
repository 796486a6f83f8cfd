using System.Numerics;

namespace SantaTailor.Engine;

public enum PointerPhase { None, Began, Held, Ended }

/// <summary>One pointer this frame: the mouse (id -1) or a touch (0..n), its phase and its place in screen pixels.</summary>
public struct Pointer
{
    public int Id;
    public PointerPhase Phase;
    public Vector2 Position;
}

/// <summary>What a pointer hook gets: the pointer and its place in world coordinates.</summary>
public readonly record struct PointerEvent(int Id, Vector2 ScreenPosition, Vector2 WorldPosition);

/// <summary>A pixel rectangle of the window.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>
/// The input of this frame: where each pointer is and whether it is held, which keys are held, and from that what
/// went down and up this frame. The world's <see cref="InputQueue"/> feeds it as each frame starts (the mouse or
/// the first finger, an input script's pointer, the keys); the keys' own finger and tests may set it directly.
/// </summary>
public sealed class InputState
{
    /// <summary>Escape, the device's back key, or a gamepad's B: held when any of them is.</summary>
    public const int BackKey = 27;
    public const int TabKey = 9;
    public const int EnterKey = 13;
    public const int SpaceKey = 32;
    public const int LeftKey = 256;
    public const int RightKey = 257;
    public const int UpKey = 258;
    public const int DownKey = 259;
    public const int ShiftKey = 260;

    /// <summary>The digit keys 0 to 9 (of the row or the keypad) are this code plus the digit.</summary>
    public const int DigitKey = 48;

    /// <summary>A gamepad's buttons (the stick counts as its d-pad); B is also the back key.</summary>
    public const int PadA = 300;
    public const int PadB = 301;
    public const int PadLeft = 302;
    public const int PadRight = 303;
    public const int PadUp = 304;
    public const int PadDown = 305;

    private const int MaxPointers = 11;
    private const int MaxKeys = 512;

    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private readonly bool[] keysHeld = new bool[MaxKeys];
    private readonly bool[] keysHeldBefore = new bool[MaxKeys];
    private int count;

    /// <summary>The window's size in pixels (headless: 1200 x 800).</summary>
    public Vector2 ScreenSize { get; set; } = new(1200, 800);

    /// <summary>Where the 3:2 view is drawn inside the window (the rest is letterbox).</summary>
    public PixelRect Viewport { get; set; } = new(0, 0, 1200, 800);

    /// <summary>The pointers known this frame (held, or that began or ended this frame).</summary>
    public ReadOnlySpan<Pointer> Pointers => pointers.AsSpan(0, count);

    /// <summary>Sets where a pointer is and whether it is held; call once a frame for each pointer known.</summary>
    public void SetPointer(int id, bool held, Vector2 position)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            if (!held || count == MaxPointers) return;
            i = count++;
            pointers[i] = new Pointer { Id = id, Phase = PointerPhase.None, Position = position };
        }

        ref var p = ref pointers[i];
        p.Position = position;
        p.Phase = held
            ? (p.Phase is PointerPhase.None or PointerPhase.Ended ? PointerPhase.Began : PointerPhase.Held)
            : (p.Phase is PointerPhase.Began or PointerPhase.Held ? PointerPhase.Ended : PointerPhase.None);
    }

    /// <summary>Sets whether a key is held (key codes as the device gives them: 27 is back / escape).</summary>
    public void SetKey(int code, bool held)
    {
        if ((uint)code < MaxKeys) keysHeld[code] = held;
    }

    /// <summary>The pointer with this id this frame, if known.</summary>
    public bool TryGetPointer(int id, out Pointer pointer)
    {
        var i = IndexOf(id);
        pointer = i >= 0 ? pointers[i] : default;
        return i >= 0;
    }

    /// <summary>The key went down this frame.</summary>
    public bool KeyDown(int code) => (uint)code < MaxKeys && Held(keysHeld, code) && !Held(keysHeldBefore, code);

    /// <summary>The key is held this frame.</summary>
    public bool KeyHeld(int code) => (uint)code < MaxKeys && Held(keysHeld, code);

    /// <summary>The key went up this frame.</summary>
    public bool KeyUp(int code) => (uint)code < MaxKeys && !Held(keysHeld, code) && Held(keysHeldBefore, code);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < MaxKeys; i++) if (keysHeld[i] && !keysHeldBefore[i]) return true;
            return false;
        }
    }

    /// <summary>The mouse's primary button is held (or went down) this frame.</summary>
    public bool MouseHeld => TryGetPointer(-1, out var p) && p.Phase is PointerPhase.Began or PointerPhase.Held;

    /// <summary>Touches known this frame (pointers with ids 0 and up).</summary>
    public int TouchCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < count; i++) if (pointers[i].Id >= 0) n++;
            return n;
        }
    }

    /// <summary>Called by the frame loop after each frame: ended pointers go, key states move on.</summary>
    internal void EndFrame()
    {
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            if (pointers[i].Phase is PointerPhase.Ended or PointerPhase.None) continue;
            pointers[w] = pointers[i];
            pointers[w++].Phase = PointerPhase.Held;
        }

        count = w;
        Array.Copy(keysHeld, keysHeldBefore, MaxKeys);
    }

    // The back key is Escape or the gamepad's B, whichever is held.
    private static bool Held(bool[] keys, int code) => keys[code] || (code == BackKey && keys[PadB]);

    private int IndexOf(int id)
    {
        for (var i = 0; i < count; i++) if (pointers[i].Id == id) return i;
        return -1;
    }
}

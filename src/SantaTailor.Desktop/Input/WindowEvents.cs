using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>What happened to the game's pointer or its back key, in the order it happened.</summary>
internal enum InputChange : byte { Move, Down, Up, BackDown, BackUp }

/// <summary>One change and where the pointer was (window pixels).</summary>
internal readonly record struct InputEvent(InputChange Change, Vector2 At);

/// <summary>
/// The window's input events as the game's pointer and keys: every press and release of the mouse's left button
/// and of a touchscreen's first finger (which is the pointer until it lifts; more fingers meanwhile are ignored),
/// and of Escape (the back key), kept in order with where they happened. The window's own keys (F11, F1, M) are
/// counted for the frame. Presses that the system made from a touch are left out: the finger itself is read.
/// </summary>
internal sealed class WindowEvents
{
    /// <summary>Changes waiting; a backlog longer than this is cut down to the state the pointer is in.</summary>
    private const int Capacity = 256;

    private readonly InputEvent[] queue = new InputEvent[Capacity];
    private int first;
    private int count;
    private Owner owner;
    private ulong finger;
    private Vector2 at;
    private bool backHeld;

    private enum Owner : byte { None, Mouse, Finger }

    /// <summary>F11 presses since the last frame.</summary>
    public int FullScreenPresses { get; private set; }

    /// <summary>F1 presses since the last frame.</summary>
    public int DebugPresses { get; private set; }

    /// <summary>M presses since the last frame.</summary>
    public int MutePresses { get; private set; }

    /// <summary>Changes not handed on yet.</summary>
    public int Count => count;

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 PointerAt => at;

    /// <summary>The frame has read its key counts: they start again from none (the pointer's changes stay until they are taken).</summary>
    public void NewFrame() => FullScreenPresses = DebugPresses = MutePresses = 0;

    /// <summary>
    /// Takes one event of the window's queue; <paramref name="density"/> is the window's pixels a point (the mouse's
    /// unit), <paramref name="pixels"/> its size in pixels (a finger is placed in 0..1 of it).
    /// </summary>
    public void Take(in SDL_Event e, float density, Vector2 pixels)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                if (owner != Owner.Finger) Move(new Vector2(e.motion.x, e.motion.y) * density);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.which != SDL_TOUCH_MOUSEID && e.button.button == SDL_BUTTON_LEFT:
                MouseDown(new Vector2(e.button.x, e.button.y) * density);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which != SDL_TOUCH_MOUSEID && e.button.button == SDL_BUTTON_LEFT:
                MouseUp(new Vector2(e.button.x, e.button.y) * density);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                FingerDown((ulong)e.tfinger.fingerID, new Vector2(e.tfinger.x, e.tfinger.y) * pixels);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                FingerMove((ulong)e.tfinger.fingerID, new Vector2(e.tfinger.x, e.tfinger.y) * pixels);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                FingerUp((ulong)e.tfinger.fingerID, new Vector2(e.tfinger.x, e.tfinger.y) * pixels);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                KeyDown((uint)e.key.key);
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                KeyUp((uint)e.key.key);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                LetGo();
                break;
        }
    }

    public void Move(Vector2 pixel)
    {
        at = pixel;

        // A run of moves keeps only its last place.
        if (count > 0 && Last.Change == InputChange.Move) queue[(first + count - 1) % Capacity] = new InputEvent(InputChange.Move, pixel);
        else Push(new InputEvent(InputChange.Move, pixel));
    }

    public void MouseDown(Vector2 pixel)
    {
        if (owner != Owner.None) return;
        owner = Owner.Mouse;
        at = pixel;
        Push(new InputEvent(InputChange.Down, pixel));
    }

    public void MouseUp(Vector2 pixel)
    {
        if (owner != Owner.Mouse) return;
        owner = Owner.None;
        at = pixel;
        Push(new InputEvent(InputChange.Up, pixel));
    }

    public void FingerDown(ulong id, Vector2 pixel)
    {
        if (owner != Owner.None) return;
        (owner, finger, at) = (Owner.Finger, id, pixel);
        Push(new InputEvent(InputChange.Down, pixel));
    }

    public void FingerMove(ulong id, Vector2 pixel)
    {
        if (owner == Owner.Finger && finger == id) Move(pixel);
    }

    public void FingerUp(ulong id, Vector2 pixel)
    {
        if (owner != Owner.Finger || finger != id) return;
        owner = Owner.None;
        at = pixel;
        Push(new InputEvent(InputChange.Up, pixel));
    }

    public void KeyDown(uint key)
    {
        switch (key)
        {
            case SDLK_ESCAPE or SDLK_AC_BACK when !backHeld:
                backHeld = true;
                Push(new InputEvent(InputChange.BackDown, at));
                break;
            case SDLK_F11:
                FullScreenPresses++;
                break;
            case SDLK_F1:
                DebugPresses++;
                break;
            case SDLK_M:
                MutePresses++;
                break;
        }
    }

    public void KeyUp(uint key)
    {
        if (key is not (SDLK_ESCAPE or SDLK_AC_BACK) || !backHeld) return;
        backHeld = false;
        Push(new InputEvent(InputChange.BackUp, at));
    }

    /// <summary>The window lost the focus: whatever is held is let go, so nothing stays pressed behind its back.</summary>
    public void LetGo()
    {
        if (owner != Owner.None)
        {
            owner = Owner.None;
            Push(new InputEvent(InputChange.Up, at));
        }

        if (backHeld)
        {
            backHeld = false;
            Push(new InputEvent(InputChange.BackUp, at));
        }
    }

    /// <summary>The oldest change not handed on yet.</summary>
    public InputEvent Peek() => queue[first];

    /// <summary>Drops the oldest change (it has been handed on).</summary>
    public void Pop()
    {
        first = (first + 1) % Capacity;
        count--;
    }

    private InputEvent Last => queue[(first + count - 1) % Capacity];

    private void Push(InputEvent change)
    {
        if (count == Capacity)
        {
            // Far behind (a burst no child makes): what is waiting goes, and the game is told how things stand now.
            first = count = 0;
            queue[count++] = new InputEvent(owner != Owner.None ? InputChange.Down : InputChange.Up, at);
            queue[count++] = new InputEvent(backHeld ? InputChange.BackDown : InputChange.BackUp, at);
            return;
        }

        queue[(first + count) % Capacity] = change;
        count++;
    }
}

using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The window's input events as changes of the game's pointer and keys, handed in order to the world's
/// <see cref="InputQueue"/> (which holds what is pressed): every press and release of the mouse's left button and
/// of a touchscreen's first finger (which is the pointer until it lifts; more fingers meanwhile are ignored), of
/// Escape (the back key), of the keys that move and press the focus ring (arrows, Tab, Shift, Enter, the keypad's
/// Enter, Space, the digits of the row and of the keypad) and of a gamepad's A, B and d-pad (its left stick counts
/// as the d-pad). An arrow or Tab held down repeats; Enter and A do not (a hold button is held as long as they
/// are). The window's own keys (F11, F1, M) are counted for the frame. Presses that the system made from a touch
/// are left out: the finger itself is read.
/// </summary>
internal sealed class WindowEvents(InputQueue changes)
{
    /// <summary>How far the stick leans before it counts as the d-pad (of 32767), and how far back it lets go.</summary>
    private const int StickOn = 16000;
    private const int StickOff = 8000;

    private Owner owner;
    private ulong finger;
    private Vector2 at;
    private int stickX;
    private int stickY;

    private enum Owner : byte { None, Mouse, Finger }

    /// <summary>F11 presses since the last frame.</summary>
    public int FullScreenPresses { get; private set; }

    /// <summary>F1 presses since the last frame.</summary>
    public int DebugPresses { get; private set; }

    /// <summary>M presses since the last frame.</summary>
    public int MutePresses { get; private set; }

    /// <summary>
    /// The pointer and the keys are passed on to the game; false while an input script drives them (the real
    /// mouse would press over it). The window's own keys count either way.
    /// </summary>
    public bool Passing { get; set; } = true;

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 PointerAt => at;

    /// <summary>The frame has read the window's own key counts: they start again from none.</summary>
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
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                KeyRepeat((uint)e.key.key);
                break;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                KeyUp((uint)e.key.key);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                OpenGamepad(e.gdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                CloseGamepad(e.gdevice.which);
                LetGoOfPad();
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                PadButton((SDL_GamepadButton)e.gbutton.button, e.gbutton.down);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                PadStick((SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                LetGo();
                break;
        }
    }

    public void Move(Vector2 pixel)
    {
        at = pixel;
        if (Passing) changes.PointerMove(pixel);
    }

    public void MouseDown(Vector2 pixel)
    {
        if (owner != Owner.None) return;
        owner = Owner.Mouse;
        Press(pixel);
    }

    public void MouseUp(Vector2 pixel)
    {
        if (owner != Owner.Mouse) return;
        Lift(pixel);
    }

    public void FingerDown(ulong id, Vector2 pixel)
    {
        if (owner != Owner.None) return;
        (owner, finger) = (Owner.Finger, id);
        Press(pixel);
    }

    public void FingerMove(ulong id, Vector2 pixel)
    {
        if (owner == Owner.Finger && finger == id) Move(pixel);
    }

    public void FingerUp(ulong id, Vector2 pixel)
    {
        if (owner != Owner.Finger || finger != id) return;
        Lift(pixel);
    }

    private void Press(Vector2 pixel)
    {
        at = pixel;
        if (Passing) changes.PointerDown(pixel);
    }

    private void Lift(Vector2 pixel)
    {
        owner = Owner.None;
        at = pixel;
        if (Passing) changes.PointerUp(pixel);
    }

    /// <summary>Opens the gamepads: those plugged in now, and later ones as they come (call once the window is open).</summary>
    public static void StartGamepads() => SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);

    private static unsafe void OpenGamepad(SDL_JoystickID id) => _ = SDL_OpenGamepad(id);

    private static unsafe void CloseGamepad(SDL_JoystickID id)
    {
        var pad = SDL_GetGamepadFromID(id);
        if (pad != null) SDL_CloseGamepad(pad);
    }

    /// <summary>A gamepad was unplugged: its buttons and stick are let go.</summary>
    private void LetGoOfPad()
    {
        for (var code = InputState.PadA; code <= InputState.PadDown; code++) GameKeyChange(code, false);
        stickX = stickY = 0;
    }

    public void KeyDown(uint key)
    {
        switch (key)
        {
            case var _ when GameKey(key) is > 0 and var code:
                GameKeyChange(code, true);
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
        if (GameKey(key) is > 0 and var code) GameKeyChange(code, false);
    }

    /// <summary>The system repeats a held key: an arrow or Tab counts again (let go and pressed), others do not.</summary>
    public void KeyRepeat(uint key)
    {
        if (key is not (SDLK_LEFT or SDLK_RIGHT or SDLK_UP or SDLK_DOWN or SDLK_TAB)) return;
        var code = GameKey(key);
        GameKeyChange(code, false);
        GameKeyChange(code, true);
    }

    /// <summary>A gamepad's button: A presses, B is back, the d-pad moves the ring.</summary>
    public void PadButton(SDL_GamepadButton button, bool down)
    {
        var code = button switch
        {
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => InputState.PadA,
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => InputState.PadB,
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => InputState.PadLeft,
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => InputState.PadRight,
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => InputState.PadUp,
            SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => InputState.PadDown,
            _ => 0,
        };
        if (code > 0) GameKeyChange(code, down);
    }

    /// <summary>The left stick leant far enough one way is that way of the d-pad; back near the middle it lets go.</summary>
    public void PadStick(SDL_GamepadAxis axis, short value)
    {
        if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) Lean(ref stickX, value, InputState.PadLeft, InputState.PadRight);
        else if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) Lean(ref stickY, value, InputState.PadUp, InputState.PadDown);
    }

    private void Lean(ref int lean, short value, int lowKey, int highKey)
    {
        var now = value <= -StickOn ? -1 : value >= StickOn ? 1 : Math.Abs((int)value) < StickOff ? 0 : lean;
        if (now == lean) return;
        if (lean != 0) GameKeyChange(lean < 0 ? lowKey : highKey, false);
        lean = now;
        if (lean != 0) GameKeyChange(lean < 0 ? lowKey : highKey, true);
    }

    /// <summary>The game's key code of a window key, or 0.</summary>
    private static int GameKey(uint key) => key switch
    {
        SDLK_ESCAPE or SDLK_AC_BACK => InputState.BackKey,
        SDLK_TAB => InputState.TabKey,
        SDLK_RETURN or SDLK_KP_ENTER => InputState.EnterKey,
        SDLK_SPACE => InputState.SpaceKey,
        SDLK_LEFT => InputState.LeftKey,
        SDLK_RIGHT => InputState.RightKey,
        SDLK_UP => InputState.UpKey,
        SDLK_DOWN => InputState.DownKey,
        SDLK_LSHIFT or SDLK_RSHIFT => InputState.ShiftKey,
        >= SDLK_0 and <= SDLK_9 => InputState.DigitKey + (int)(key - SDLK_0),
        >= SDLK_KP_1 and <= SDLK_KP_9 => InputState.DigitKey + 1 + (int)(key - SDLK_KP_1),
        SDLK_KP_0 => InputState.DigitKey,
        _ => 0,
    };

    private void GameKeyChange(int code, bool down)
    {
        if (Passing) changes.Key(code, down);
    }

    /// <summary>The window lost the focus: whatever is held is let go, so nothing stays pressed behind its back.</summary>
    public void LetGo()
    {
        owner = Owner.None;
        stickX = stickY = 0;
        if (Passing) changes.LetGo();
    }
}

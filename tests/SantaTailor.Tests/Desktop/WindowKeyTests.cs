/*
 * Feeds key, gamepad button and stick events into WindowEvents, which passes them to a world's
 * input queue, then reads with SeenInput.Frame() what the game makes of them, one character per
 * watched code. The gamepad tests share the two fields, while the key theory builds its own pair
 * to watch a single code. xUnit makes a new instance for each test case, so no key stays held from
 * one to the next.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Input;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>The window's keys and a gamepad's buttons and stick as the focus ring's keys, frame by frame.</summary>
public sealed class WindowKeyTests
{
    /// <summary>
    /// The order here sets the positions in Frame()'s string: PadA is at 1, BackKey 2, PadUp 3,
    /// PadLeft 4, PadRight 5. Position 0 belongs to none of them.
    /// </summary>
    private readonly SeenInput game = new([InputState.PadA, InputState.BackKey, InputState.PadUp, InputState.PadLeft, InputState.PadRight]);
    private readonly WindowEvents events;

    public WindowKeyTests() => events = new WindowEvents(game.World.InputQueue);

    /// <param name="frames">What came before each frame: d the key down, u up, r the system's repeat, . nothing.</param>
    /// <param name="expected">What the game sees each frame: v went down, # held, ^ went up, _ nothing.</param>
    [Theory]
    [InlineData("Enter held", (uint)SDLK_RETURN, InputState.EnterKey, "d . u .", "v#^_")]
    [InlineData("the keypad's Enter quicker than a frame", (uint)SDLK_KP_ENTER, InputState.EnterKey, "du . .", "v^_")]
    [InlineData("Space pressed twice in one frame", (uint)SDLK_SPACE, InputState.SpaceKey, "dudu . . .", "v^v^")]
    [InlineData("an arrow held repeats", (uint)SDLK_RIGHT, InputState.RightKey, "d . r . u", "v#^v^")]
    [InlineData("Tab held repeats", (uint)SDLK_TAB, InputState.TabKey, "d r .", "v^v")]
    [InlineData("a digit of the row", (uint)SDLK_7, InputState.DigitKey + 7, "du .", "v^")]
    [InlineData("a digit of the keypad", (uint)SDLK_KP_0, InputState.DigitKey, "d . u", "v#^")]
    [InlineData("the keypad's 9", (uint)SDLK_KP_9, InputState.DigitKey + 9, "du", "v")]
    [InlineData("Enter held does not repeat: a hold button stays held", (uint)SDLK_RETURN, InputState.EnterKey, "d r r .", "v###")]
    public void Each_key_press_reaches_the_game_once_in_order(string @case, uint key, int code, string frames, string expected)
    {
        _ = @case;
        var seen = new SeenInput([code]);
        var window = new WindowEvents(seen.World.InputQueue);
        var got = "";
        foreach (var frame in frames.Split(' '))
        {
            // One group's events all arrive before a single Frame(), so the queue has to spread
            // them out: "dudu" is seen as v, ^, v, ^ over four frames. An arrow's repeat becomes a
            // release, then a press one frame later.
            foreach (var c in frame)
            {
                if (c == 'd') window.KeyDown(key);
                if (c == 'u') window.KeyUp(key);
                if (c == 'r') window.KeyRepeat(key);
            }

            got += seen.Frame()[1];
        }

        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_gamepads_A_presses_B_is_back_and_the_d_pad_moves()
    {
        events.PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        events.PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, true);
        events.PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, true);
        Assert.Equal("_vvv__", game.Frame());
    }

    [Fact]
    public void The_stick_leant_far_is_the_d_pad_and_lets_go_only_near_the_middle()
    {
        var seen = "";
        // Pressing takes a farther lean than holding: 9000 from rest does nothing, 20000 presses,
        // 12000 still holds, 3000 lets go.
        foreach (short lean in new short[] { 9000, 20000, 12000, 3000, -20000, 0 })
        {
            events.PadStick(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, lean);
            var now = game.Frame();
            seen += now[5] is 'v' or '#' ? 'R' : now[4] is 'v' or '#' ? 'L' : '_';
        }

        Assert.Equal("_RR_L_", seen);
    }

    [Fact]
    public void Losing_the_window_lets_go_of_every_key_held()
    {
        events.KeyDown((uint)SDLK_ESCAPE);
        events.PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        events.PadStick(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, -20000);
        Assert.Equal("_vv_v_", game.Frame());
        events.LetGo();
        Assert.Equal("_^^_^_", game.Frame());
        // The same lean presses again because LetGo also forgot the stick's direction; one still
        // counted as held would give no new v.
        events.PadStick(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, -20000);
        Assert.Equal("____v_", game.Frame());
    }
}

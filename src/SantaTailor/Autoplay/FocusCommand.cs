using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Autoplay;

/// <summary>How the built-in player presses things: with the pointer, or only with the keys or a gamepad's buttons.</summary>
public enum AutoplayHands { Pointer, Keyboard, Gamepad }

/// <summary>
/// Moves the focus ring onto an object as a child at the keyboard or the gamepad would: the "on" key (Tab, or the
/// d-pad's right) pressed until the ring stands there, a frame down and a frame up each time. When the ring has gone
/// round all it can reach without coming to the object, it says so in an error line and gives up.
/// </summary>
internal sealed class FocusCommand(SceneObject target, AutoplayHands hands) : ScriptCommand
{
    private static readonly int Tab = ScriptKeys.IndexOf("tab");
    private static readonly int PadRight = ScriptKeys.IndexOf("pad-right");

    private int presses;
    private bool keyDown;

    internal override bool Run(ScriptDriver driver)
    {
        var key = hands == AutoplayHands.Gamepad ? PadRight : Tab;
        if (keyDown)
        {
            driver.Key(key, false);
            keyDown = false;
            return false;
        }

        var focus = driver.World.Focus;
        if (focus.Shown && focus.Current?.Owner == target) return true;
        if (presses > focus.Count + 2)
        {
            driver.World.Log.Error($"Autoplay: the focus ring does not reach {target.Name}");
            return true;
        }

        presses++;
        driver.Key(key, true);
        keyDown = true;
        return false;
    }

    /// <summary>The key that presses: Enter, or the gamepad's A.</summary>
    public static int PressKey(AutoplayHands hands) => ScriptKeys.IndexOf(hands == AutoplayHands.Gamepad ? "pad-a" : "enter");

    /// <summary>The back key: Escape, or the gamepad's B.</summary>
    public static int BackKey(AutoplayHands hands) => ScriptKeys.IndexOf(hands == AutoplayHands.Gamepad ? "pad-b" : "back");
}

using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Autoplay;

/// <summary>How the built-in player presses things: with the pointer, or only with the keys or a gamepad's buttons.</summary>
public enum AutoplayHands { Pointer, Keyboard, Gamepad }

/// <summary>
/// Moves the focus ring onto an object as a child at the keyboard or the gamepad would: the first key shows the ring,
/// then Tab or the d-pad's right goes on, the left arrow or the d-pad's left goes back, whichever is the shorter way,
/// a frame down and a frame up each time. While the object is not among what the ring reaches (still coming in) it
/// waits; when the ring cannot get there, it says so in an error line and gives up.
/// </summary>
internal sealed class FocusCommand(SceneObject target, AutoplayHands hands) : ScriptCommand
{
    private const double GiveUpAfter = 4;

    private static readonly int Tab = ScriptKeys.IndexOf("tab");
    private static readonly int Left = ScriptKeys.IndexOf("left");
    private static readonly int PadRight = ScriptKeys.IndexOf("pad-right");
    private static readonly int PadLeft = ScriptKeys.IndexOf("pad-left");

    private int keyDown = -1;
    private double passed;

    internal override bool Run(ScriptDriver driver)
    {
        if (keyDown >= 0)
        {
            driver.Key(keyDown, false);
            keyDown = -1;
            return false;
        }

        var world = driver.World;
        var focus = world.Focus;
        if (focus.Shown && focus.Current?.Owner == target) return true;
        passed += world.Clock.RealDelta;
        if (passed > GiveUpAfter)
        {
            world.Log.Error($"Autoplay: the focus ring does not reach {target.Name}");
            return true;
        }

        var on = hands == AutoplayHands.Gamepad ? PadRight : Tab;
        var back = hands == AutoplayHands.Gamepad ? PadLeft : Left;
        int key;
        if (!focus.Shown)
        {
            key = on;
        }
        else
        {
            var (at, to) = (IndexOf(focus, focus.Current?.Owner), IndexOf(focus, target));
            if (to < 0) return false;
            key = at >= 0 && to < at && focus.Current!.Role != FocusRole.Slide ? back : on;
        }

        driver.Key(key, true);
        keyDown = key;
        return false;
    }

    private static int IndexOf(KeyFocus focus, SceneObject? o)
    {
        for (var i = 0; i < focus.Count; i++)
        {
            if (focus[i].Owner == o) return i;
        }

        return -1;
    }
    /// <summary>The key that presses: Enter, or the gamepad's A.</summary>
    public static int PressKey(AutoplayHands hands) => ScriptKeys.IndexOf(hands == AutoplayHands.Gamepad ? "pad-a" : "enter");

    /// <summary>The back key: Escape, or the gamepad's B.</summary>
    public static int BackKey(AutoplayHands hands) => ScriptKeys.IndexOf(hands == AutoplayHands.Gamepad ? "pad-b" : "back");
}

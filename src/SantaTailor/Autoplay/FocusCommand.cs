using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Autoplay;

/// <summary>How the built-in player presses things: with the pointer, or only with the keys or a gamepad's buttons.</summary>
public enum AutoplayHands { Pointer, Keyboard, Gamepad }

/// <summary>
/// Moves the focus ring onto an object as a child at the keyboard or the gamepad would: the first key shows the ring,
/// then the shortest way there with the arrows (and Tab) or the d-pad, a frame down and a frame up each time. While
/// the object is not among what the ring reaches (still coming in) it waits; when the ring cannot get there, it says
/// so in an error line and gives up.
/// </summary>
internal sealed class FocusCommand(SceneObject target, AutoplayHands hands) : ScriptCommand
{
    private const double GiveUpAfter = 4;
    private const int Most = 64;

    private static readonly (FocusMove Move, int Key)[] KeyboardKeys =
    [
        (FocusMove.Next, ScriptKeys.IndexOf("tab")), (FocusMove.Up, ScriptKeys.IndexOf("up")), (FocusMove.Down, ScriptKeys.IndexOf("down")),
        (FocusMove.Left, ScriptKeys.IndexOf("left")), (FocusMove.Right, ScriptKeys.IndexOf("right")),
    ];

    private static readonly (FocusMove Move, int Key)[] PadKeys =
    [
        (FocusMove.Up, ScriptKeys.IndexOf("pad-up")), (FocusMove.Down, ScriptKeys.IndexOf("pad-down")),
        (FocusMove.Left, ScriptKeys.IndexOf("pad-left")), (FocusMove.Right, ScriptKeys.IndexOf("pad-right")),
    ];

    private readonly int[] firstKey = new int[Most];
    private readonly int[] queue = new int[Most];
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

        var keys = hands == AutoplayHands.Gamepad ? PadKeys : KeyboardKeys;
        int key;
        if (!focus.Shown)
        {
            key = keys[0].Key;
        }
        else
        {
            var (at, to) = (IndexOf(focus, focus.Current?.Owner), IndexOf(focus, target));
            if (to < 0) return false;
            key = at < 0 ? keys[0].Key : FirstKeyTowards(focus, keys, at, to);
            if (key < 0) return false;
        }

        driver.Key(key, true);
        keyDown = key;
        return false;
    }

    /// <summary>The first key of the fewest presses from one thing to another (a search through the ring's moves), or -1.</summary>
    private int FirstKeyTowards(KeyFocus focus, (FocusMove Move, int Key)[] keys, int from, int to)
    {
        var count = Math.Min(focus.Count, Most);
        Array.Fill(firstKey, -1, 0, count);
        var (head, tail) = (0, 0);
        queue[tail++] = from;
        firstKey[from] = int.MaxValue;
        while (head < tail)
        {
            var i = queue[head++];
            foreach (var (move, k) in keys)
            {
                var j = focus.After(i, move);
                if (j >= count || firstKey[j] != -1) continue;
                firstKey[j] = i == from ? k : firstKey[i];
                if (j == to) return firstKey[j];
                queue[tail++] = j;
            }
        }

        return -1;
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

using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>What happened to the pointer or to a key, in the order it happened.</summary>
public enum InputChange : byte { Move, Down, Up, KeyDown, KeyUp, LetGo }

/// <summary>One change: for the pointer where it was (window pixels), for a key its code in <see cref="InputState"/>.</summary>
public readonly record struct InputEvent(InputChange Change, Vector2 At, int Key = 0);

/// <summary>
/// The presses of the pointer (-1: the mouse, a touchscreen's first finger, an input script's pointer) and of the
/// keys (the back key is <see cref="InputState.BackKey"/>) as they come, in order, and what of them the game holds.
/// At the start of each frame the frame takes the changes in order until the pointer or a key would change twice
/// (a press and its release, or a move after the press or the release), and the rest wait for the next frame: a
/// tap quicker than a frame is a press in one frame and a release in the next, two taps are two, each at its own
/// place. A press that what lies over the game takes (<see cref="PressTaken"/>, or anything while the game is held
/// still by a full-screen advert) never reaches it.
/// </summary>
public sealed class InputQueue
{
    /// <summary>Changes waiting; a backlog longer than this is cut down to the state things are in now.</summary>
    public const int Capacity = 512;

    /// <summary>The key codes kept (every key of <see cref="InputState"/> is below).</summary>
    private const int KeyCount = InputState.PadDown + 1;

    private readonly InputEvent[] queue = new InputEvent[Capacity];
    private int first;
    private int count;

    // What the game holds: the pointer (down, where, and whether something over the game took its press) and the keys.
    private bool down;
    private bool taken;
    private bool pointerDirty;
    private Vector2 at;
    private readonly bool[] keysHeld = new bool[KeyCount];

    // The frame each key last changed in, for the rule of one change a frame; the pointer's of this frame.
    private readonly long[] keyChangedIn = new long[KeyCount];
    private long frame;
    private bool pointerChanged;
    private bool keyChanged;

    // Scratch for cutting a backlog down: the keys as they are after every change waiting.
    private readonly bool[] keysNow = new bool[KeyCount];

    /// <summary>
    /// Asked as a press begins, with its place: true when what lies over the game (an advert the window draws)
    /// takes it. Null: nothing does.
    /// </summary>
    public Func<Vector2, bool>? PressTaken { get; set; }

    /// <summary>Changes not handed to the game yet.</summary>
    public int Count => count;

    /// <summary>The pointer moves to a pixel of the window (a run of moves keeps only its last place).</summary>
    public void PointerMove(Vector2 pixel)
    {
        var last = (first + count - 1 + Capacity) % Capacity;
        if (count > 0 && queue[last].Change == InputChange.Move) queue[last] = new(InputChange.Move, pixel);
        else Push(new(InputChange.Move, pixel));
    }

    /// <summary>The pointer goes down at a pixel of the window.</summary>

    public void PointerDown(Vector2 pixel) => Push(new(InputChange.Down, pixel));

    /// <summary>The pointer is lifted at a pixel of the window.</summary>
    public void PointerUp(Vector2 pixel) => Push(new(InputChange.Up, pixel));

    /// <summary>A key goes down or up (a code of <see cref="InputState"/>; others are ignored).</summary>
    public void Key(int code, bool held)
    {
        if ((uint)code < KeyCount) Push(new(held ? InputChange.KeyDown : InputChange.KeyUp, default, code));
    }

    /// <summary>Everything held is let go (the window lost the focus), in the first frame that changes nothing else.</summary>
    public void LetGo() => Push(new(InputChange.LetGo, default));

    /// <summary>Hands the changes this frame takes to <paramref name="input"/>; <paramref name="blocked"/>: the game stands still.</summary>
    internal void Feed(InputState input, bool blocked)
    {
        frame++;
        pointerChanged = keyChanged = false;
        while (count > 0 && Take(queue[first], input, blocked))
        {
            first = (first + 1) % Capacity;
            count--;
        }

        // While the game stands still its pointer waits; it learns after what became of the press.
        if (blocked || !(down || pointerDirty)) return;
        input.SetPointer(-1, down && !taken, at);
        pointerDirty = false;
    }

    /// <summary>Applies a change to what the game holds; false when it must wait for the next frame.</summary>
    private bool Take(in InputEvent e, InputState input, bool blocked)
    {
        switch (e.Change)
        {
            case InputChange.Move:
                // A pointer not pressed has no place in the game; a press or a release keeps its own this frame.
                if (!down) return true;
                if (pointerChanged) return false;
                (at, pointerDirty) = (e.At, true);
                return true;
            case InputChange.Down or InputChange.Up:
                var wanted = e.Change == InputChange.Down;
                if (wanted == down) return true;
                if (pointerChanged) return false;
                (down, at, pointerChanged, pointerDirty) = (wanted, e.At, true, true);

                // The hit test runs first: a full-screen advert's close button is pressed although it holds the game.
                if (down) taken = (PressTaken?.Invoke(at) ?? false) | blocked;
                return true;
            case InputChange.KeyDown or InputChange.KeyUp:
                var held = e.Change == InputChange.KeyDown;
                if (held == keysHeld[e.Key]) return true;
                if (keyChangedIn[e.Key] == frame) return false;
                SetKey(input, e.Key, held);
                return true;
            default:
                if (pointerChanged || keyChanged) return false;
                if (down) (down, pointerDirty) = (false, true);
                for (var key = 0; key < KeyCount; key++)
                {
                    if (keysHeld[key]) SetKey(input, key, false);
                }

                return true;
        }
    }

    private void SetKey(InputState input, int key, bool held)
    {
        keysHeld[key] = held;
        keyChangedIn[key] = frame;
        keyChanged = true;
        input.SetKey(key, held);
    }

    private void Push(in InputEvent change)
    {
        if (count == Capacity) CutToNow();
        queue[(first + count) % Capacity] = change;
        count++;
    }

    /// <summary>
    /// Far behind (a burst no child makes): what is waiting goes, for the changes that take the game from what it
    /// holds straight to how things stand now.
    /// </summary>
    private void CutToNow()
    {
        var (nowDown, nowAt) = (down, at);
        Array.Copy(keysHeld, keysNow, KeyCount);
        for (var i = 0; i < count; i++)
        {
            var e = queue[(first + i) % Capacity];
            switch (e.Change)
            {
                case InputChange.Move:
                    if (nowDown) nowAt = e.At;
                    break;
                case InputChange.Down or InputChange.Up:
                    (nowDown, nowAt) = (e.Change == InputChange.Down, e.At);
                    break;
                case InputChange.KeyDown or InputChange.KeyUp:
                    keysNow[e.Key] = e.Change == InputChange.KeyDown;
                    break;
                default:
                    nowDown = false;
                    Array.Clear(keysNow);
                    break;
            }
        }

        first = count = 0;
        if (nowDown != down) queue[count++] = new(nowDown ? InputChange.Down : InputChange.Up, nowAt);
        else if (nowDown) queue[count++] = new(InputChange.Move, nowAt);
        for (var key = 0; key < KeyCount; key++)
        {
            if (keysNow[key] != keysHeld[key]) queue[count++] = new(keysNow[key] ? InputChange.KeyDown : InputChange.KeyUp, default, key);
        }
    }
}

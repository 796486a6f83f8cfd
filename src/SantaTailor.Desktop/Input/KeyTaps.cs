using Raylib_cs;

namespace SantaTailor.Desktop;

/// <summary>
/// The keys pressed since the last frame, counted from raylib's queue of key presses: a key tapped and let go
/// between two frames is never seen as down, but its press is in the queue.
/// </summary>
internal sealed class KeyTaps
{
    private const int MaxKey = 512;
    private readonly int[] counts = new int[MaxKey];
    private readonly int[] added = new int[MaxKey];

    /// <summary>Empties raylib's queue for this frame; call once a frame, before the keys are asked for.</summary>
    public void Read()
    {
        Array.Copy(added, counts, MaxKey);
        Array.Clear(added);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < MaxKey) counts[key]++;
        }
    }

    /// <summary>A press to count with the next frame's, as if raylib had queued it (a tap from no keyboard).</summary>
    public void Press(KeyboardKey key)
    {
        if ((uint)key < MaxKey) added[(int)key]++;
    }

    /// <summary>How many times the key was pressed since the last frame.</summary>
    public int Count(KeyboardKey key) => (uint)key < MaxKey ? counts[(int)key] : 0;
}

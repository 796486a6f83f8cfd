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
    private readonly List<int> counted = [];
    private readonly List<int> pending = [];

    /// <summary>Empties raylib's queue for this frame; call once a frame, before the keys are asked for.</summary>
    public void Read()
    {
        // Only the keys of the last frame are cleared, and only the keys pressed from elsewhere are carried in.
        foreach (var key in counted) counts[key] = 0;
        counted.Clear();
        foreach (var key in pending)
        {
            Count(key, added[key]);
            added[key] = 0;
        }

        pending.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < MaxKey) Count(key, 1);
        }
    }

    /// <summary>A press to count with the next frame's, as if raylib had queued it (a tap from no keyboard).</summary>
    public void Press(KeyboardKey key)
    {
        if ((uint)key >= MaxKey) return;
        if (added[(int)key]++ == 0) pending.Add((int)key);
    }

    /// <summary>How many times the key was pressed since the last frame.</summary>
    public int Count(KeyboardKey key) => (uint)key < MaxKey ? counts[(int)key] : 0;

    private void Count(int key, int presses)
    {
        if (presses <= 0) return;
        if (counts[key] == 0) counted.Add(key);
        counts[key] += presses;
    }
}

namespace SantaTailor.Desktop;

/// <summary>
/// One button (the mouse's, the back key) as the game sees it: one state a frame, from what the device reported
/// since the last frame (how many presses, and whether it is held now). A press and its release that came within
/// one frame reach the game as a press in this frame and a release in the next; two quick presses are two presses,
/// spread over the frames that follow. A held button is down from its first frame on, as before.
/// </summary>
internal sealed class PressQueue
{
    /// <summary>States waiting; past this, more presses in a burst are dropped (a frame each would lag behind).</summary>
    private const int Capacity = 16;

    private readonly bool[] states = new bool[Capacity];
    private int first;
    private int count;
    private bool shown;

    /// <summary>What the game saw last frame (down or not).</summary>
    public bool Shown => shown;

    /// <summary>The state to give the game this frame, after the device's <paramref name="presses"/> and its state now.</summary>
    public bool Next(int presses, bool heldNow)
    {
        var last = count > 0 ? states[(first + count - 1) % Capacity] : shown;
        if (presses <= 0)
        {
            if (heldNow != last) Push(heldNow);
        }
        else
        {
            if (last) Push(false);
            for (var i = 0; i < presses && count + 2 <= Capacity; i++)
            {
                Push(true);
                if (i < presses - 1 || !heldNow) Push(false);
            }

            var tail = states[(first + count - 1) % Capacity];
            if (tail != heldNow) Push(heldNow);
        }

        if (count > 0)
        {
            shown = states[first];
            first = (first + 1) % Capacity;
            count--;
        }

        return shown;
    }

    private void Push(bool state)
    {
        if (count == Capacity) return;
        states[(first + count) % Capacity] = state;
        count++;
    }
}

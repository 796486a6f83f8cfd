using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>Which way a key moves the ring: along the reading order (Tab), or to a neighbour on the screen (the arrows).</summary>
public enum FocusMove : byte { None, Next, Back, Up, Down, Left, Right }

/// <summary>
/// What the ring can reach this frame, with where each thing is, sorted into rows from the top (centres within a
/// row's tolerance of its first) and each row from the left. Tab goes along that order; an arrow goes to the nearest
/// thing of the row above or below, or to the neighbour in the same row. Nothing is allocated once it is made.
/// </summary>
internal sealed class FocusList
{
    private const int Capacity = 64;
    private const float RowTolerance = 0.45f;

    private readonly Entry[] entries = new Entry[Capacity];

    private struct Entry
    {
        public IFocusable Item;
        public Vector2 At;
        public int Row;
    }

    public int Count { get; private set; }

    public bool Full => Count == Capacity;

    public IFocusable this[int index] => entries[index].Item;

    public void Clear() => Count = 0;

    public void Add(IFocusable item, Vector2 at) => entries[Count++] = new Entry { Item = item, At = at };

    /// <summary>Sorts what was added into reading order.</summary>
    public void Order()
    {
        Sort(static (a, b) => b.At.Y.CompareTo(a.At.Y));
        var row = 0;
        var rowY = Count > 0 ? entries[0].At.Y : 0f;
        for (var i = 0; i < Count; i++)
        {
            if (rowY - entries[i].At.Y > RowTolerance)
            {
                row++;
                rowY = entries[i].At.Y;
            }

            entries[i].Row = row;
        }

        Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.At.X.CompareTo(b.At.X));
    }

    public int IndexOf(IFocusable? item)
    {
        if (item == null) return -1;
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(entries[i].Item, item)) return i;
        }

        return -1;
    }

    /// <summary>The first thing of this role, or -1.</summary>
    public int IndexOf(FocusRole role)
    {
        for (var i = 0; i < Count; i++)
        {
            if (entries[i].Item.Role == role) return i;
        }

        return -1;
    }

    /// <summary>The first thing that asks to be where the ring starts, or -1.</summary>
    public int IndexOfFirst()
    {
        for (var i = 0; i < Count; i++)
        {
            if (entries[i].Item.First) return i;
        }

        return -1;
    }

    /// <summary>The thing nearest a point, or -1 when there is none.</summary>
    public int Nearest(Vector2 at)
    {
        var (best, found) = (float.MaxValue, -1);
        for (var i = 0; i < Count; i++)
        {
            var d = Vector2.DistanceSquared(entries[i].At, at);
            if (d < best) (best, found) = (d, i);
        }

        return found;
    }

    /// <summary>
    /// Where a move from this index goes (from none: the first), or -1 when there is nothing that way. Tab and
    /// Shift+Tab go round; the arrows stop at the edges.
    /// </summary>
    public int Move(int from, FocusMove move)
    {
        if (Count == 0) return -1;
        if (from < 0) return 0;
        var row = entries[from].Row;
        return move switch
        {
            FocusMove.Next => (from + 1) % Count,
            FocusMove.Back => (from - 1 + Count) % Count,
            FocusMove.Left => from > 0 && entries[from - 1].Row == row ? from - 1 : -1,
            FocusMove.Right => from + 1 < Count && entries[from + 1].Row == row ? from + 1 : -1,
            FocusMove.Up => NearestInRow(row - 1, entries[from].At.X),
            FocusMove.Down => NearestInRow(row + 1, entries[from].At.X),
            _ => from,
        };
    }

    /// <summary>The thing of a row whose centre is nearest this x (the left one of two as near), or -1.</summary>
    private int NearestInRow(int row, float x)
    {
        var (best, found) = (float.MaxValue, -1);
        for (var i = 0; i < Count; i++)
        {
            if (entries[i].Row != row) continue;
            var d = MathF.Abs(entries[i].At.X - x);
            if (d < best) (best, found) = (d, i);
        }

        return found;
    }

    private void Sort(Comparison<Entry> order)
    {
        for (var i = 1; i < Count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && order(entries[j], e) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = e;
        }
    }
}

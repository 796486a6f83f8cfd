namespace SantaTailor.Desktop;

/// <summary>An order of items, compared where they lie (large structs are not copied for each comparison).</summary>
internal interface IItemOrder<T>
{
    int Compare(in T a, in T b);
}

/// <summary>
/// A stable merge sort over a span with a struct comparer and a scratch buffer the caller keeps, so that sorting
/// the draw list every frame allocates nothing (the framework's sorts box a struct comparer).
/// </summary>
internal static class StableSort
{
    private const int Run = 16;

    /// <summary>Sorts <paramref name="items"/>; <paramref name="scratch"/> must be at least as long.</summary>
    public static void Sort<T, TComparer>(Span<T> items, Span<T> scratch, TComparer comparer)
        where TComparer : struct, IItemOrder<T>
    {
        var n = items.Length;
        if (scratch.Length < n) throw new ArgumentException("the scratch buffer is shorter than the items", nameof(scratch));
        for (var start = 0; start < n; start += Run) InsertionSort(items.Slice(start, Math.Min(Run, n - start)), comparer);

        var from = items;
        var to = scratch[..n];
        for (var width = Run; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + 2 * width, n);
                Merge(from, to, lo, mid, hi, comparer);
            }

            var t = from;
            from = to;
            to = t;
        }

        if (from != items) from.CopyTo(items);
    }

    private static void InsertionSort<T, TComparer>(Span<T> a, TComparer comparer) where TComparer : struct, IItemOrder<T>
    {
        for (var i = 1; i < a.Length; i++)
        {
            var x = a[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(in a[j], in x) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }

            a[j + 1] = x;
        }
    }

    private static void Merge<T, TComparer>(Span<T> from, Span<T> to, int lo, int mid, int hi, TComparer comparer)
        where TComparer : struct, IItemOrder<T>
    {
        int i = lo, j = mid, k = lo;
        while (i < mid && j < hi) to[k++] = comparer.Compare(in from[j], in from[i]) < 0 ? from[j++] : from[i++];
        while (i < mid) to[k++] = from[i++];
        while (j < hi) to[k++] = from[j++];
    }
}

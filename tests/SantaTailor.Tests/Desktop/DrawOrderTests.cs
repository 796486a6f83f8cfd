/*
 * Checks the order in which sprites are drawn, back to front, and the sort that applies it. The
 * comparer is tested first on single pairs; the sort is then run with it on random lists and held
 * against a LINQ ordering by the same three keys. A nested class measures that a sort given its
 * own scratch array allocates nothing.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;

namespace SantaTailor.Tests.Desktop;

public sealed class DrawOrderTests
{
    private static readonly Component Any = new SpriteRenderer();

    private static DrawItem Item(int order, float z, int index) => new(order, z, index, DrawKind.Sprite, Any);

    [Theory]
    [InlineData("lower sorting order first", 0, 0f, 5, 1, 0f, 2, -1)]
    [InlineData("sorting order beats z", 2, 9f, 0, 1, -9f, 1, 1)]
    [InlineData("within an order the farther z first", 1, 5f, 3, 1, 2f, 1, -1)]
    [InlineData("within an order the nearer z later", 1, -1f, 0, 1, 0f, 9, 1)]
    [InlineData("same order and z keep list order", 3, 1f, 4, 3, 1f, 7, -1)]
    [InlineData("negative orders come before zero", -2, 0f, 9, 0, 0f, 0, -1)]
    public void Items_are_ordered_back_to_front(string @case, int orderA, float zA, int indexA, int orderB, float zB, int indexB, int expected)
    {
        _ = @case;
        var a = Item(orderA, zA, indexA);
        var b = Item(orderB, zB, indexB);
        // Only the sign counts, so the comparer may return any magnitude. The swapped call must
        // give the opposite sign, or a sort could not rely on it.
        Assert.Equal(expected, Math.Sign(default(DrawOrder).Compare(a, b)));
        Assert.Equal(-expected, Math.Sign(default(DrawOrder).Compare(b, a)));
    }

    [Theory]
    [InlineData("empty", 0)]
    [InlineData("one", 1)]
    [InlineData("under one run", 15)]
    [InlineData("runs and merges", 300)]
    [InlineData("uneven tail", 1000 + 7)]
    public void Sorting_matches_the_order_and_keeps_ties_in_list_order(string @case, int count)
    {
        _ = @case;
        // Seeded with the count, so each case gets the same list on every run.
        var random = new Random(count);
        var items = new DrawItem[count];
        // Five orders and four depths make only 20 pairs, so the longer lists are bound to hold
        // ties, which the index must settle.
        for (var i = 0; i < count; i++) items[i] = Item(random.Next(-2, 3), random.Next(0, 4), i);
        var expected = items.OrderBy(x => x.Order).ThenByDescending(x => x.Z).ThenBy(x => x.Index).ToArray();

        StableSort.Sort(items.AsSpan(), new DrawItem[count], default(DrawOrder));

        Assert.Equal(expected, items);
    }

    /// <summary>Alone, once the tests that run side by side are done (<see cref="MeasurementCollection"/>).</summary>
    [Collection(nameof(MeasurementCollection))]
    public sealed class Allocations
    {
        [Fact]
        public void Sorting_a_frame_allocates_nothing()
        {
            var items = new DrawItem[300];
            var scratch = new DrawItem[300];
            var random = new Random(3);
            void Fill()
            {
                for (var i = 0; i < items.Length; i++) items[i] = Item(random.Next(0, 4), random.NextSingle(), i);
            }

            Fill();
            // A first sort gets one-time costs out of the way. The list is then filled afresh, so
            // that the measured sort has unsorted items to work on, and the counter is read only
            // after that.
            StableSort.Sort(items.AsSpan(), scratch, default(DrawOrder));
            Fill();
            var before = GC.GetAllocatedBytesForCurrentThread();
            StableSort.Sort(items.AsSpan(), scratch, default(DrawOrder));
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}

using System.Diagnostics;

namespace SantaTailor.Bench;

/// <summary>The measured durations of frames, kept in an array made before timing starts.</summary>
public sealed class FrameTimes(int capacity)
{
    private readonly long[] ticks = new long[capacity];
    private int count;

    public int Count => count;

    public void Add(long elapsedTicks) => ticks[count++] = elapsedTicks;

    /// <summary>The duration, in milliseconds, that this fraction (0..1) of the frames did not exceed.</summary>
    public double PercentileMs(double fraction)
    {
        if (count == 0) return 0;
        var sorted = ticks.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)] * 1000.0 / Stopwatch.Frequency;
    }
}

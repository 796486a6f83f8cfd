namespace SantaTailor.Engine.Synth;

/// <summary>
/// Holds a rendered sound's peaks under a ceiling, as a mastering limiter would, so that the sound keeps headroom
/// for the others it is heard with: the gain dips smoothly around each peak (it looks ahead a couple of
/// milliseconds, so it is already down when the peak comes) and comes back over 40 ms. A loop's gain runs on round
/// its join, so the join stays smooth.
/// </summary>
internal static class PeakHold
{
    private const double AheadSeconds = 0.002;
    private const double BackSeconds = 0.04;

    /// <summary>Scales the samples down where they would pass <paramref name="ceiling"/>; a sound under it is left alone.</summary>
    public static void Apply(float[] samples, float ceiling, bool loop)
    {
        var n = samples.Length;
        var needed = new float[n];
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var a = Math.Abs(samples[i]);
            needed[i] = a > ceiling ? ceiling / a : 1f;
            any |= a > ceiling;
        }

        if (!any) return;

        // The least gain within the look-ahead either side, averaged over as wide a window: never above what a peak needs.
        var width = Math.Max(1, (int)(AheadSeconds * Synthesizer.SampleRate));
        var least = Least(needed, width, loop);
        var gain = Average(least, width, loop);

        // Back up slowly; a loop goes round twice so its start follows on from its end.
        var back = 1 - Math.Exp(-1 / (BackSeconds * Synthesizer.SampleRate));
        var g = 1.0;
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                g = Math.Min(gain[i], g + (1 - g) * back);
                if (pass == 1) samples[i] *= (float)g;
            }
        }
    }

    // A running minimum over 2 x half + 1 values (a queue of the candidates, each looked at once).
    private static float[] Least(float[] values, int half, bool loop)
    {
        var n = values.Length;
        var result = new float[n];
        var queue = new int[n + 4 * half + 2];
        int head = 0, tail = 0;
        for (var k = -2 * half; k < n + half; k++)
        {
            // k is the newest index in the window of the result at k - half.
            var v = At(values, k, loop);
            while (tail > head && At(values, queue[tail - 1], loop) >= v) tail--;
            queue[tail++] = k;
            var centre = k - half;
            while (queue[head] < centre - half) head++;
            if (centre >= 0) result[centre] = At(values, queue[head], loop);
        }

        return result;
    }

    // A running mean over 2 x half + 1 values.
    private static float[] Average(float[] values, int half, bool loop)
    {
        var n = values.Length;
        var result = new float[n];
        double sum = 0;
        for (var j = -half; j <= half; j++) sum += At(values, j, loop);
        for (var i = 0; i < n; i++)
        {
            result[i] = (float)(sum / (2 * half + 1));
            sum += At(values, i + half + 1, loop) - At(values, i - half, loop);
        }

        return result;
    }

    private static float At(float[] values, int i, bool loop) =>
        i >= 0 && i < values.Length ? values[i] : loop ? values[((i % values.Length) + values.Length) % values.Length] : 1f;
}

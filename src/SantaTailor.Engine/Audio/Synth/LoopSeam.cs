namespace SantaTailor.Engine.Synth;

/// <summary>
/// Puts a seamless loop's start and end at zero without breaking the join: turns the loop so that it begins
/// where the wave crosses zero (a loop has no first sample of its own), then moves the two samples beside the
/// join, by a smooth bump over a millisecond and a half, so they lie evenly either side of zero. Forcing both to
/// exactly zero would flatten the wave there and leave a kink; this way the slope runs straight through.
/// </summary>
internal static class LoopSeam
{
    private const double SearchBack = 0.02;
    private const double SearchAhead = 0.002;
    private const double Smoothing = 0.0015;
    private const float Quiet = 1e-5f;

    public static void Close(float[] samples)
    {
        var n = samples.Length;
        if (n < 8 || (Math.Abs(samples[0]) <= Quiet && Math.Abs(samples[n - 1]) <= Quiet))
        {
            return;
        }

        Rotate(samples, BestJoin(samples));
        var width = Math.Min((int)(Smoothing * Synthesizer.SampleRate), n / 4);
        var middle = (samples[0] + samples[n - 1]) / 2;
        for (var i = 0; i < width; i++)
        {
            var w = (float)(0.5 + 0.5 * Math.Cos(Math.PI * i / width));
            samples[i] -= middle * w;
            samples[n - 1 - i] -= middle * w;
        }
    }

    // The index that should become the first sample: the later of two neighbours around the loop point that
    // straddle zero, chosen where both are smallest.
    private static int BestJoin(float[] samples)
    {
        var n = samples.Length;
        var back = Math.Min((int)(SearchBack * Synthesizer.SampleRate), n / 2);
        var ahead = Math.Min((int)(SearchAhead * Synthesizer.SampleRate), n / 2);
        var best = 0;
        var bestScore = float.MaxValue;
        for (var k = -back; k < ahead; k++)
        {
            var next = (k + n) % n;
            var before = samples[(next - 1 + n) % n];
            var after = samples[next];
            var score = Math.Abs(before) + Math.Abs(after);
            if (before * after > 0)
            {
                score += 1; // no crossing here: only if there is none at all
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = next;
            }
        }

        return best;
    }

    private static void Rotate(float[] samples, int first)
    {
        if (first == 0)
        {
            return;
        }

        var copy = (float[])samples.Clone();
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            samples[i] = copy[(first + i) % n];
        }
    }
}

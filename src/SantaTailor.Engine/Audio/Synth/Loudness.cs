namespace SantaTailor.Engine.Synth;

/// <summary>
/// How loud a sound is as broadcasters and app stores measure it (ITU-R BS.1770 with the EBU R128 figures): the
/// samples K-weighted (a shelf that lifts the highs as the head does, and a cut under 40 Hz), their energy taken over
/// 400 ms blocks, and the blocks gated (under -70 LUFS, or 10 LU under the gated mean, a block does not count).
/// A mono sound is measured as one channel.
/// </summary>
/// <param name="Integrated">The gated loudness of the whole sound, LUFS.</param>
/// <param name="Loudest">The loudest 400 ms (the highest momentary loudness), LUFS.</param>
/// <param name="Range">The loudness range, LU: how far the 3 s loudness moves (10th to 95th percentile, gated 20 LU under the mean).</param>
/// <param name="TruePeak">The peak between the samples too, from 4x oversampling, dBTP.</param>
public readonly record struct Loudness(double Integrated, double Loudest, double Range, double TruePeak)
{
    /// <summary>What silence measures (no block passes the gate).</summary>
    public const double Silent = -100;

    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;
    private const double RangeGate = -20;

    /// <summary>Measures mono samples at <paramref name="rate"/> samples a second.</summary>
    public static Loudness Of(ReadOnlySpan<float> samples, int rate = SoundClip.DefaultSampleRate)
    {
        var meter = new LoudnessMeter(rate);
        meter.Add(samples);
        return meter.Result();
    }

    /// <summary>The loudness of a mean square, LUFS.</summary>
    public static double Lufs(double meanSquare) => meanSquare <= 0 ? Silent : Math.Max(Silent, -0.691 + 10 * Math.Log10(meanSquare));

    /// <summary>How much of the sound's energy a small speaker (a 300 Hz high-pass) leaves, in dB (0 or less).</summary>
    public static double SmallSpeakerLoss(ReadOnlySpan<float> samples, int rate = SoundClip.DefaultSampleRate)
    {
        var full = Energy(samples);
        if (full <= 0) return 0;
        var cut = HighPass(samples, 300, rate);
        return 10 * Math.Log10(Math.Max(Energy(cut), 1e-30) / full);
    }

    /// <summary>The figures from the mean squares of 10 ms pieces of the K-weighted sound, and its true peak.</summary>
    internal static Loudness FromPieces(List<double> pieces, double truePeak)
    {
        const int Block = 40, Step = 10, ShortTerm = 300;
        var gating = Blocks(pieces, Block, Step);
        var range = pieces.Count >= ShortTerm ? RangeOf(Blocks(pieces, ShortTerm, Step)) : 0;
        return new Loudness(GatedMean(gating), Max(Blocks(pieces, Block, 1)), range, truePeak <= 0 ? Silent : 20 * Math.Log10(truePeak));
    }

    /// <summary>Mean squares of blocks of <paramref name="length"/> pieces every <paramref name="step"/>; a sound shorter than a block is one block, padded with silence.</summary>
    private static List<double> Blocks(List<double> pieces, int length, int step)
    {
        var blocks = new List<double>();
        if (pieces.Count == 0) return blocks;
        double sum = 0;
        for (var i = 0; i < Math.Min(length, pieces.Count); i++) sum += pieces[i];
        if (pieces.Count <= length)
        {
            blocks.Add(sum / length);
            return blocks;
        }

        for (var start = 0; ; start++)
        {
            if (start % step == 0) blocks.Add(Math.Max(0, sum) / length);
            if (start + length >= pieces.Count) break;
            sum += pieces[start + length] - pieces[start];
        }

        return blocks;
    }

    private static double GatedMean(List<double> blocks)
    {
        var loud = blocks.FindAll(b => Lufs(b) > AbsoluteGate);
        if (loud.Count == 0) return Silent;
        var threshold = Lufs(loud.Average()) + RelativeGate;
        var counted = loud.FindAll(b => Lufs(b) > threshold);
        return counted.Count == 0 ? Silent : Lufs(counted.Average());
    }

    private static double Max(List<double> blocks) => blocks.Count == 0 ? Silent : Lufs(blocks.Max());

    private static double RangeOf(List<double> shortTerm)
    {
        var loud = shortTerm.FindAll(b => Lufs(b) > AbsoluteGate);
        if (loud.Count == 0) return 0;
        var threshold = Lufs(loud.Average()) + RangeGate;
        var counted = loud.FindAll(b => Lufs(b) > threshold).ConvertAll(Lufs);
        counted.Sort();
        return Percentile(counted, 0.95) - Percentile(counted, 0.10);
    }

    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Round(p * (sorted.Count - 1))];

    private static double Energy(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return sum;
    }

    /// <summary>A two-pole Butterworth high-pass at <paramref name="hz"/>.</summary>
    public static float[] HighPass(ReadOnlySpan<float> samples, double hz, int rate)
    {
        var k = Math.Tan(Math.PI * hz / rate);
        var norm = 1 / (1 + Math.Sqrt(2) * k + k * k);
        var filter = new Biquad(norm, -2 * norm, norm, 2 * (k * k - 1) * norm, (1 - Math.Sqrt(2) * k + k * k) * norm);
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = (float)filter.Next(samples[i]);
        return output;
    }

    internal struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double z1, z2;

        public double Next(double x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}

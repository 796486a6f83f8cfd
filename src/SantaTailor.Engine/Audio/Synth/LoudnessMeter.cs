namespace SantaTailor.Engine.Synth;

/// <summary>
/// Measures a sound as it comes, piece by piece, so that a long mix needs no more memory than its figures: the
/// samples are K-weighted (a shelf that lifts the highs as the head does, and a cut under 40 Hz) and their energy
/// kept for every 10 ms; the true peak is found by oversampling four times. <see cref="Result"/> gates the blocks.
/// </summary>
public sealed class LoudnessMeter
{
    private const int Oversample = 4;
    private const int Taps = 8;

    // For each phase p/4 between two samples, the weights of the 2 x Taps samples around it: a Hann-windowed sinc,
    // scaled so that each phase passes a steady level unchanged.
    private static readonly double[,] Interpolator = MakeInterpolator();

    private readonly List<double> pieces = [];
    private readonly int pieceLength;
    private readonly float[] history = new float[2 * Taps];
    private Loudness.Biquad shelf, lowCut;
    private double pieceSum;
    private int inPiece;
    private long count;
    private double truePeak;

    public LoudnessMeter(int rate = SoundClip.DefaultSampleRate)
    {
        pieceLength = rate / 100;

        // The head's shelf: +4 dB above about 1.7 kHz (coefficients worked out for any sample rate).
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double Q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / Q + k * k;
        shelf = new Loudness.Biquad(
            (vh + vb * k / Q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / Q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / Q + k * k) / a0);

        // The low cut: a high-pass at 38 Hz.
        var kl = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double Ql = 0.5003270373238773;
        var al = 1 + kl / Ql + kl * kl;
        lowCut = new Loudness.Biquad(1, -2, 1, 2 * (kl * kl - 1) / al, (1 - kl / Ql + kl * kl) / al);
    }

    /// <summary>The next samples of the sound.</summary>
    public void Add(ReadOnlySpan<float> samples)
    {
        foreach (var x in samples)
        {
            var weighted = lowCut.Next(shelf.Next(x));
            pieceSum += weighted * weighted;
            if (++inPiece == pieceLength)
            {
                pieces.Add(pieceSum / pieceLength);
                pieceSum = 0;
                inPiece = 0;
            }

            Peak(x);
        }
    }

    /// <summary>The figures of everything added so far.</summary>
    public Loudness Result()
    {
        var all = new List<double>(pieces);
        if (inPiece > 0) all.Add(pieceSum / pieceLength);

        // The last samples' in-between points, as if silence followed.
        var saved = (float[])history.Clone();
        var (peak, seen) = (truePeak, count);
        for (var i = 0; i < Taps; i++) Peak(0f);
        var loudness = Loudness.FromPieces(all, truePeak);
        (truePeak, count) = (peak, seen);
        saved.CopyTo(history, 0);
        return loudness;
    }

    private void Peak(float x)
    {
        truePeak = Math.Max(truePeak, Math.Abs(x));
        Array.Copy(history, 1, history, 0, history.Length - 1);
        history[^1] = x;
        count++;
        if (count < Taps) return;

        // Between history[Taps - 1] and history[Taps].
        for (var p = 1; p < Oversample; p++)
        {
            double sum = 0;
            for (var j = 0; j < 2 * Taps; j++) sum += history[j] * Interpolator[p, j];
            truePeak = Math.Max(truePeak, Math.Abs(sum));
        }
    }

    private static double[,] MakeInterpolator()
    {
        var h = new double[Oversample, 2 * Taps];
        for (var p = 1; p < Oversample; p++)
        {
            double sum = 0;
            for (var j = 0; j < 2 * Taps; j++)
            {
                // The sample at j stands (j - (Taps - 1)) samples from the left one of the pair.
                var t = j - (Taps - 1) - p / (double)Oversample;
                var sinc = Math.Sin(Math.PI * t) / (Math.PI * t);
                var window = 0.5 + 0.5 * Math.Cos(Math.PI * t / Taps);
                h[p, j] = sinc * window;
                sum += sinc * window;
            }

            for (var j = 0; j < 2 * Taps; j++) h[p, j] /= sum;
        }

        return h;
    }
}

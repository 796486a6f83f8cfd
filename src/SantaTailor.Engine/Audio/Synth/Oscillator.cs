namespace SantaTailor.Engine.Synth;

/// <summary>One oscillator: a wave whose phase runs at the frequency it is given, or a seeded noise source.</summary>
internal struct Oscillator
{
    private const float SquareEdge = 3f;
    private static readonly float SquareScale = 1f / MathF.Tanh(SquareEdge);

    private readonly Waveform wave;
    private double phase;
    private double cos = 1, sin;
    private uint noise;
    private float p0, p1, p2, p3, p4, p5, p6;

    public Oscillator(Waveform wave, uint seed)
    {
        this.wave = wave;
        noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>
    /// Fills the block with the next samples at one frequency; <paramref name="cycles"/> is the frequency over the
    /// sample rate. A sine turns a unit vector by a fixed angle each sample, which is exact and cheap.
    /// </summary>
    public void Fill(Span<float> block, double cycles)
    {
        switch (wave)
        {
            case Waveform.Sine:
                FillSine(block, cycles);
                return;
            case Waveform.Noise:
                for (var i = 0; i < block.Length; i++)
                {
                    block[i] = White();
                }

                return;
            case Waveform.Pink:
                for (var i = 0; i < block.Length; i++)
                {
                    block[i] = Pink(White());
                }

                return;
        }

        for (var i = 0; i < block.Length; i++)
        {
            block[i] = Shape(cycles);
            phase += cycles;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
            }
        }
    }

    private void FillSine(Span<float> block, double cycles)
    {
        var (stepSin, stepCos) = Math.SinCos(Math.Tau * cycles);
        double c = cos, s = sin;
        for (var i = 0; i < block.Length; i++)
        {
            block[i] = (float)s;
            var next = s * stepCos + c * stepSin;
            c = c * stepCos - s * stepSin;
            s = next;
        }

        // Keep the vector on the unit circle so rounding never lets it grow or shrink.
        var length = Math.Sqrt(c * c + s * s);
        (cos, sin) = (c / length, s / length);
    }

    private float Shape(double cycles) => wave switch
    {
        Waveform.Triangle => (float)(4 * Math.Abs(Wrap(phase + 0.75) - 0.5) - 1),
        Waveform.Square => MathF.Tanh(SquareEdge * MathF.Sin((float)(phase * Math.Tau))) * SquareScale,
        _ => (float)(2 * phase - 1 - PolyBlep(phase, cycles)),
    };

    private static double Wrap(double x) => x - Math.Floor(x);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }

    private float White()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise * (2f / uint.MaxValue) - 1f;
    }

    // Paul Kellet's pink filter: a sum of leaky integrators that falls by 3 dB an octave.
    private float Pink(float white)
    {
        p0 = 0.99886f * p0 + white * 0.0555179f;
        p1 = 0.99332f * p1 + white * 0.0750759f;
        p2 = 0.96900f * p2 + white * 0.1538520f;
        p3 = 0.86650f * p3 + white * 0.3104856f;
        p4 = 0.55000f * p4 + white * 0.5329522f;
        p5 = -0.7616f * p5 - white * 0.0168980f;
        var pink = p0 + p1 + p2 + p3 + p4 + p5 + p6 + white * 0.5362f;
        p6 = white * 0.115926f;
        return pink * 0.11f;
    }
}

namespace SantaTailor.Engine.Synth;

internal enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>A filter setting: type, cutoff (swept from <see cref="From"/> to <see cref="To"/> over the sound), resonance, poles.</summary>
internal readonly record struct FilterSettings(FilterType Type, double From, double To, double Q, int Poles)
{
    public bool Sweeps => From != To;
}

/// <summary>
/// A one-pole or two-pole filter. The two-pole one is a state-variable filter, which stays smooth while its
/// cutoff moves; its band-pass has a gain of one at the centre.
/// </summary>
internal struct Filter
{
    private readonly FilterSettings settings;
    private readonly double sampleRate;
    private double g, k, a1, a2, a3, onePole;
    private double s1, s2;

    public Filter(FilterSettings settings, double sampleRate)
    {
        this.settings = settings;
        this.sampleRate = sampleRate;
        k = 1 / Math.Max(settings.Q, 0.05);
        SetCutoff(settings.From);
    }

    public void SetCutoff(double hz)
    {
        hz = Math.Clamp(hz, 10, sampleRate * 0.45);
        if (settings.Poles == 1)
        {
            onePole = 1 - Math.Exp(-Math.Tau * hz / sampleRate);
            return;
        }

        g = Math.Tan(Math.PI * hz / sampleRate);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double x)
    {
        if (settings.Poles == 1)
        {
            return OnePole(x);
        }

        var v3 = x - s2;
        var v1 = a1 * s1 + a2 * v3;
        var v2 = s2 + a2 * s1 + a3 * v3;
        s1 = 2 * v1 - s1;
        s2 = 2 * v2 - s2;
        return settings.Type switch
        {
            FilterType.LowPass => v2,
            FilterType.HighPass => x - k * v1 - v2,
            _ => k * v1,
        };
    }

    private double OnePole(double x)
    {
        s1 += onePole * (x - s1);
        if (settings.Type == FilterType.LowPass)
        {
            return s1;
        }

        var high = x - s1;
        if (settings.Type == FilterType.HighPass)
        {
            return high;
        }

        // Band-pass: the high-passed signal low-passed again at the same cutoff (gain one half at the centre).
        s2 += onePole * (high - s2);
        return 2 * s2;
    }
}

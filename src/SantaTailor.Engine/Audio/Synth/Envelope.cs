namespace SantaTailor.Engine.Synth;

/// <summary>
/// An ADSR envelope: rises over <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>,
/// holds until <see cref="Gate"/> seconds have passed, then dies away over <see cref="Release"/>.
/// The falls are curved (fast first, then a long soft tail) and end exactly at zero.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release, double Gate)
{
    /// <summary>Seconds from the start until the sound is silent.</summary>
    public double Duration => Gate + Release;

    public double Level(double t)
    {
        if (t < Gate)
        {
            return t < 0 ? 0 : Held(t);
        }

        var u = (t - Gate) / Release;
        if (Release <= 0 || u >= 1)
        {
            return 0;
        }

        var v = 1 - u;
        return Held(Gate) * v * v;
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        var u = (t - Attack) / Decay;
        if (Decay <= 0 || u >= 1)
        {
            return Sustain;
        }

        var v = 1 - u;
        return Sustain + (1 - Sustain) * v * v * v;
    }
}

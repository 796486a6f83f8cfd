namespace SantaTailor.Engine.Synth;

/// <summary>One partial of an instrument's note: a wave at a multiple of the note's frequency, with its own envelope.</summary>
internal sealed record Partial(Waveform Wave, double Ratio, double Gain, Envelope Envelope, FilterSettings[] Filters);

/// <summary>
/// A music timbre: partials, and whether a note holds for its written length (<see cref="FollowsNote"/>, for
/// <see cref="Legato"/> of it) or rings out on its own like a struck tine.
/// </summary>
internal sealed record Instrument(bool FollowsNote, double Legato, Partial[] Partials);

/// <summary>The instruments music files can name: music box, bell, chime, bass, pluck.</summary>
internal static class Instruments
{
    /// <summary>Partials above this are left out: they would only add glare.</summary>
    public const double HighestPartial = 7500;

    public static readonly IReadOnlyDictionary<string, Instrument> All = new Dictionary<string, Instrument>
    {
        // A struck steel tine: a ringing fundamental, quick bright overtones and a tiny inharmonic ping.
        ["musicbox"] = new(false, 1,
        [
            Sine(1, 1, new Envelope(0.003, 1.3, 0, 0.05, 1.303)),
            Sine(2, 0.22, new Envelope(0.002, 0.35, 0, 0.03, 0.352)),
            Sine(3, 0.08, new Envelope(0.002, 0.14, 0, 0.02, 0.142)),
            Sine(5.93, 0.05, new Envelope(0.001, 0.03, 0, 0.01, 0.031)),
        ]),

        // Rounder and longer than the music box.
        ["bell"] = new(false, 1,
        [
            Sine(1, 1, new Envelope(0.004, 1.8, 0, 0.08, 1.804)),
            Sine(2, 0.3, new Envelope(0.003, 0.6, 0, 0.05, 0.603)),
            Sine(3.01, 0.12, new Envelope(0.002, 0.25, 0, 0.03, 0.252)),
        ]),

        // Soft high counter-notes: a pure tone with a faint glassy fourth partial.
        ["chime"] = new(false, 1,
        [
            Sine(1, 1, new Envelope(0.006, 1.6, 0, 0.08, 1.606)),
            Sine(4, 0.1, new Envelope(0.003, 0.2, 0, 0.03, 0.203)),
        ]),

        // A soft round bass that holds its note.
        ["bass"] = new(true, 0.85,
        [
            new Partial(Waveform.Triangle, 1, 1, new Envelope(0.012, 0.3, 0.55, 0.12, 0),
                [new FilterSettings(FilterType.LowPass, 700, 700, 0.707, 1)]),
            Sine(1, 0.5, new Envelope(0.012, 0.3, 0.55, 0.12, 0)),
        ]),

        // A gentle chiptune lead: a soft square, low-passed.
        ["pluck"] = new(true, 0.8,
        [
            new Partial(Waveform.Square, 1, 1, new Envelope(0.004, 0.15, 0.3, 0.06, 0),
                [new FilterSettings(FilterType.LowPass, 3200, 3200, 0.707, 2)]),
        ]),
    };

    private static Partial Sine(double ratio, double gain, Envelope envelope) => new(Waveform.Sine, ratio, gain, envelope, []);
}

/*
 * Two lookup tables turn the words of a recipe into waveform and filter values; keys match by
 * exact case, so "sine" is found and "Sine" is not, and a new word needs its entry here.
 */
namespace SantaTailor.Engine.Synth;

/// <summary>The names recipe files use for waves and filter types.</summary>
internal static class SynthNames
{
    public static readonly IReadOnlyDictionary<string, Waveform> Waves = new Dictionary<string, Waveform>
    {
        ["sine"] = Waveform.Sine,
        ["triangle"] = Waveform.Triangle,
        ["square"] = Waveform.Square,
        ["saw"] = Waveform.Saw,
        ["noise"] = Waveform.Noise,
        ["pink"] = Waveform.Pink,
    };

    public static readonly IReadOnlyDictionary<string, FilterType> Filters = new Dictionary<string, FilterType>
    {
        ["lowpass"] = FilterType.LowPass,
        ["highpass"] = FilterType.HighPass,
        ["bandpass"] = FilterType.BandPass,
    };
}

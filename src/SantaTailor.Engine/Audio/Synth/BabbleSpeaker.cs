/*
 * Turns a list of syllables into a flat list of sound layers in one pass. Say keeps a running
 * clock, works out each syllable's length and pitch from its place in the phrase, and hands it to
 * Syllable, which calls Onset for the consonant and then adds three tones for the vowel. Tone and
 * Noise append to the shared list and seed each layer from the list's current count, so the order
 * of calls affects the seeds. The list and the random state last as long as the instance, so a
 * second Say would add to the first one's layers.
 */
namespace SantaTailor.Engine.Synth;

/// <summary>Lays out a babble's syllables in time and turns each into layers (see <see cref="BabbleParser"/>).</summary>
internal sealed class BabbleSpeaker(BabbleVoice voice, uint seed)
{
    private const double Lead = 0.02;
    private const double VowelRelease = 0.06;

    private SynthRandom random = new(seed);
    private readonly List<SoundLayer> layers = [];

    public List<SoundLayer> Say(List<Syllable> syllables)
    {
        var time = Lead;
        var phraseStart = 0;
        for (var i = 0; i < syllables.Count; i++)
        {
            // An end mark on the previous syllable closes its phrase, so the pitch contour starts
            // over here.
            if (i > 0 && syllables[i - 1].End != '\0')
            {
                phraseStart = i;
            }

            // The scan has no bounds check: it relies on the last syllable carrying an end mark
            // and would run off the list without one.
            var phraseEnd = i;
            while (syllables[phraseEnd].End == '\0')
            {
                phraseEnd++;
            }

            var syllable = syllables[i];
            var last = i == phraseEnd;
            // Runs from 0 to 1 over the phrase: four syllables give 0, 1/3, 2/3, 1, so the pitch
            // factor below falls from 1.06 to 0.94. A phrase of one syllable takes 0 instead of
            // dividing by zero.
            var through = phraseEnd > phraseStart ? (double)(i - phraseStart) / (phraseEnd - phraseStart) : 0;
            // The length draws from the random sequence before the pitch does; swapping the two
            // changes how a given seed sounds.
            var length = voice.Syllable * (syllable.WordStart ? 1.1 : 0.92) * (1 + 0.15 * random.Signed()) * (last ? 1.4 : 1);
            var pitch = voice.Pitch * (1.06 - 0.12 * through) * (1 + 0.05 * random.Signed())
                        * (syllable.WordStart ? 1.04 : 1) * (syllables[phraseEnd].End == '!' ? 1.12 : 1);
            Syllable(syllable, time, length, pitch, last ? syllable.End : '\0');
            // The pause goes only between phrases, so no silence is counted after the final
            // syllable.
            time += length + voice.Gap + (last && i < syllables.Count - 1 ? voice.Pause : 0);
        }

        return layers;
    }

    private void Syllable(Syllable syllable, double time, double length, double pitch, char end)
    {
        var (f1, f2) = Formants(syllable.Vowel);
        // Takes the unscaled f2, because Onset applies the voice's formant scale itself; f1 and f2
        // are scaled further down.
        var delay = Onset(syllable.Onset, time, pitch, f2);
        var scoop = syllable.Onset is 'b' or 'd' or 'g' or 'l' or 'r' or 'w' or 'j' or 'v' or 'y' ? 0.93 : 1.02;
        var fall = end switch
        {
            '?' => 1.3,
            '!' => 0.8,
            '.' => 0.85,
            ',' => 1.04,
            _ => 0.97,
        };
        // The consonant's delay comes out of the gate, so the vowel's release still starts at time
        // + length: 0.14 s after an 's' leaves 0.07 s. The 0.05 floor keeps very short syllables
        // audible.
        var envelope = new Envelope(syllable.Onset is 't' or 'k' or 'p' or 'b' or 'd' or 'g' ? 0.008 : 0.02, 0.05, 0.8,
            VowelRelease, Math.Max(0.05, length - delay));
        var start = time + delay;
        var soften = new FilterSettings(FilterType.LowPass, 3500, 3500, 0.707, 1);
        f1 *= voice.Formant;
        f2 *= voice.Formant;
        // The buzz's overtones fall away with height; lifting each band part of the way keeps the vowels apart.
        Tone(Waveform.Saw, pitch * scoop, pitch * fall, start, envelope, Math.Pow(f1 / pitch, 0.6), [Band(f1, 4), soften]);
        Tone(Waveform.Saw, pitch * scoop, pitch * fall, start, envelope, 0.5 * Math.Pow(f2 / pitch, 0.6), [Band(f2, 5), soften]);
        Tone(Waveform.Sine, pitch * scoop, pitch * fall, start, envelope, 0.2, []);
    }

    // The consonant's own sound before the vowel; returns how long after the syllable's start the vowel begins.
    private double Onset(char onset, double time, double pitch, double f2)
    {
        switch (onset)
        {
            case 'h':
                Noise(Waveform.Pink, time, new Envelope(0.02, 0, 1, 0.04, 0.05), 0.35, [Band(f2 * voice.Formant * 0.8, 1.2)]);
                return 0.05;
            case 's' or 'z' or 'c' or 'x' or 'f':
                Noise(Waveform.Noise, time, new Envelope(0.015, 0, 1, 0.03, 0.05), 0.15,
                    [Band(4500, 1.5), new FilterSettings(FilterType.LowPass, 6500, 6500, 0.707, 1)]);
                return 0.07;
            case 't' or 'k' or 'p' or 'q':
                // Sustain is zero and the gate just covers attack plus decay (0.0188 s), so only a
                // tick is heard.
                Noise(Waveform.Noise, time, new Envelope(0.0008, 0.018, 0, 0.005, 0.019), 0.35, [Band(2500, 1)]);
                return 0.025;
            case 'm' or 'n':
                Tone(Waveform.Sine, pitch, pitch, time, new Envelope(0.01, 0, 1, 0.02, 0.05), 0.5,
                    [new FilterSettings(FilterType.LowPass, 500, 500, 0.707, 1)]);
                return 0.045;
            default:
                return 0;
        }
    }

    private void Tone(Waveform wave, double from, double to, double start, Envelope envelope, double gain, FilterSettings[] filters) =>
        layers.Add(new SoundLayer
        {
            Wave = wave,
            FreqFrom = from,
            FreqTo = to,
            VibratoRate = 5.5,
            VibratoDepth = 0.2,
            Envelope = envelope,
            Filters = filters,
            Gain = gain,
            Start = start,
            Seed = seed + (uint)layers.Count,
        });

    private void Noise(Waveform wave, double start, Envelope envelope, double gain, FilterSettings[] filters) =>
        layers.Add(new SoundLayer
        {
            Wave = wave,
            Envelope = envelope,
            Filters = filters,
            Gain = gain,
            Start = start,
            Seed = seed + (uint)layers.Count,
        });

    /// <summary>
    /// Both ends of the sweep are equal, so the band stays put.
    /// </summary>
    private static FilterSettings Band(double hz, double q) => new(FilterType.BandPass, hz, hz, q, 2);

    // The first two formants of each vowel (Hz), for a grown-up voice; the voice's formant scale moves them.
    private static (double F1, double F2) Formants(char vowel) => vowel switch
    {
        'a' => (800, 1250),
        'e' => (480, 1900),
        'i' => (330, 2350),
        'o' => (480, 880),
        _ => (340, 760),
    };
}

/*
 * Turns a parsed YAML tree into a recipe in which each note has become plain sound layers. Parse
 * reads the settings for the whole piece, then Voices walks the voice map and hands each note to
 * AddNote, which appends one layer per audible partial to a list they share. Times stay in beats
 * until AddNote and the end of Parse convert them to seconds. Faults go to the reader and parsing
 * carries on with fallback values, so a returned recipe does not mean the file was free of faults.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>
/// Reads a music file: tempo, metre and voices, each an instrument playing a note list. A looping piece is one
/// turn of whole bars, every voice exactly as long as the others; the notes ringing past its end sound again
/// over its start, so it loops without a gap.
/// </summary>
internal static class MusicParser
{
    private static readonly string[] Keys = ["kind", "bpm", "meter", "loudness", "seed", "loop", "voices"];
    private static readonly string[] VoiceKeys = ["instrument", "gain", "transpose", "notes"];

    // Notes off the beat are played a little softer than those on it.
    private const double OffBeat = 0.85;

    /// <summary>
    /// Returns null only when the reader yields no map for the root.
    /// </summary>
    public static SoundRecipe? Parse(string name, YamlNode root, RecipeReader reader)
    {
        if (reader.Map(root, "a music file", Keys) is not { } map)
        {
            return null;
        }

        map.Require("bpm", "a music file");
        var bpm = map.Number("bpm", 120, 30, 300);
        var barBeats = Meter(map, reader);
        var loop = map.Flag("loop", true);
        var loudness = map.Number("loudness", 0, -LoudnessBand.Tolerance, LoudnessBand.Tolerance);
        // The default seed comes from the name, so a piece keeps its seed between runs; the mask
        // clears the top bit, keeping the cast to int from going negative and below the allowed 0.
        var seed = (uint)map.Whole("seed", (int)(SynthRandom.Hash(name) & 0x7fffffff), 0, int.MaxValue);
        var layers = new List<SoundLayer>();
        var beats = 0.0;
        if (map.Require("voices", "a music file"))
        {
            if (map["voices"] is YamlMappingNode { Children.Count: > 0 } voices)
            {
                beats = Voices(voices, reader, 60 / bpm, barBeats, loop, seed, layers);
            }
            else
            {
                reader.Fault(map["voices"]!, "'voices' must name each voice, as in 'melody:' with its instrument and notes");
            }
        }

        // At 120 bpm a beat is 0.5 s, so 16 beats make 8 s. A loop keeps exactly this length,
        // while a one-shot grows until its last layer has ended.
        var length = 60 / bpm * beats;
        if (!loop)
        {
            foreach (var layer in layers)
            {
                length = Math.Max(length, layer.Start + layer.Envelope.Duration);
            }
        }

        // The floor keeps the length above zero when no voice could be read.
        return new SoundRecipe(name, Math.Max(length, 0.01), loop, loudness, layers);
    }

    private static double Meter(RecipeMap map, RecipeReader reader)
    {
        var text = map.Text("meter") ?? "4/4";
        var parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= 16
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var unit) && unit is 2 or 4 or 8)
        {
            // A beat is a quarter note whatever the metre: 6/8 gives 6 * 4 / 8 = 3 beats a bar.
            return count * 4.0 / unit;
        }

        reader.Fault(map["meter"]!, $"'meter' must be a time signature such as 4/4, 3/4 or 6/8, not '{text}'");
        return 4;
    }

    // Reads every voice into layers; returns the piece's length in beats.
    private static double Voices(YamlMappingNode voices, RecipeReader reader, double secondsPerBeat, double barBeats,
        bool loop, uint seed, List<SoundLayer> layers)
    {
        string? first = null;
        var firstBeats = 0.0;
        foreach (var (keyNode, node) in voices.Children)
        {
            var voice = (keyNode as YamlScalarNode)?.Value ?? "";
            if (reader.Map(node, $"voice '{voice}'", VoiceKeys) is not { } map)
            {
                continue;
            }

            map.Require("instrument", $"voice '{voice}'");
            var instrument = map.Choice("instrument", Instruments.All["musicbox"], Instruments.All);
            var gain = map.Number("gain", 1, 0, 4);
            var transpose = map.Whole("transpose", 0, -36, 36);
            if (!map.Require("notes", $"voice '{voice}'"))
            {
                continue;
            }

            var (notes, beats) = NoteList.Read(map["notes"]!, voice, barBeats, reader);
            // The tolerance absorbs rounding in summed note lengths. With 3-beat bars, 12 beats
            // pass as 4 bars, but 13 give 4.33 and are faulted.
            if (loop && Math.Abs(beats / barBeats - Math.Round(beats / barBeats)) > 1e-6)
            {
                reader.Fault(keyNode, $"voice '{voice}' lasts {NoteList.Beats(beats)} beats: a loop needs whole bars of {NoteList.Beats(barBeats)}");
            }

            // The first voice whose notes are read sets the piece's length; a later one that
            // differs is faulted, yet its notes are still added.
            if (first is null)
            {
                (first, firstBeats) = (voice, beats);
            }
            else if (Math.Abs(beats - firstBeats) > 1e-6)
            {
                reader.Fault(keyNode, $"voice '{voice}' lasts {NoteList.Beats(beats)} beats, but '{first}' lasts {NoteList.Beats(firstBeats)}");
            }

            foreach (var note in notes)
            {
                // A note at beat 2 keeps its full gain, one at 2.5 gets 0.85 of it.
                var accent = Math.Abs(note.Beat - Math.Round(note.Beat)) < 1e-6 ? 1 : OffBeat;
                // The layer count is taken before the call, so the partials of one note share a
                // seed and the next note's seed moves on by the layers added.
                AddNote(layers, instrument, note, transpose, gain * accent, secondsPerBeat, seed + (uint)layers.Count);
            }
        }

        return firstBeats;
    }

    private static void AddNote(List<SoundLayer> layers, Instrument instrument, Note note, int transpose, double gain,
        double secondsPerBeat, uint seed)
    {
        var hz = Notes.Frequency(note.Midi + transpose);
        foreach (var partial in instrument.Partials)
        {
            var freq = hz * partial.Ratio;
            // A 1500 Hz music box note loses its 5.93 partial (8895 Hz) but keeps the lower three.
            if (freq > Instruments.HighestPartial)
            {
                continue;
            }

            var envelope = partial.Envelope;
            if (instrument.FollowsNote)
            {
                // The copy leaves the shared instrument table untouched. A one-beat bass note at
                // 120 bpm gets a gate of 0.5 * 0.85 = 0.425 s, and a very short note still gets
                // its whole attack.
                envelope = envelope with { Gate = Math.Max(envelope.Attack, note.Beats * secondsPerBeat * instrument.Legato) };
            }

            layers.Add(new SoundLayer
            {
                Wave = partial.Wave,
                FreqFrom = freq,
                FreqTo = freq,
                Envelope = envelope,
                Filters = partial.Filters,
                Gain = gain * partial.Gain,
                Start = note.Beat * secondsPerBeat,
                Seed = seed,
            });
        }
    }
}

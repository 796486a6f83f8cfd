using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>A note of a voice: where it starts and how long it is, in beats, and its MIDI note number.</summary>
internal readonly record struct Note(double Beat, double Beats, int Midi);

/// <summary>
/// Reads a voice's notes: <c>"E5 q, E5 q, E5 h | ..."</c>, a pitch (or r for a rest) and a length per note,
/// separated by commas, with | between bars. Each bar marked so is checked to hold exactly one bar of beats.
/// The notes may be one text (a literal block, <c>notes: |</c>, keeps each line's number for faults) or a list
/// of texts.
/// </summary>
internal static class NoteList
{
    public static (List<Note> Notes, double Beats) Read(YamlNode node, string voice, double barBeats, RecipeReader reader)
    {
        var notes = new List<Note>();
        var position = 0.0;
        var barStart = 0.0;
        var bar = 1;
        var pieces = node is YamlSequenceNode list ? list.Children : [node];
        foreach (var piece in pieces)
        {
            if (piece is not YamlScalarNode { Value: { } text } scalar)
            {
                reader.Fault(piece, $"the notes of voice '{voice}' must be text, as in 'E5 q, E5 q, E5 h'");
                continue;
            }

            // A literal block starts on the line after its '|'; its own line breaks are the file's.
            var line = scalar.Start.Line + (scalar.Style == ScalarStyle.Literal ? 1 : 0);
            var tokenLine = line;
            var token = new System.Text.StringBuilder();
            for (var i = 0; i <= text.Length; i++)
            {
                var c = i < text.Length ? text[i] : ',';
                if (c is ',' or '|')
                {
                    var item = token.ToString().Trim();
                    token.Clear();
                    if (item.Length > 0)
                    {
                        position += Item(item, position, notes, tokenLine, reader);
                    }

                    if (c == '|')
                    {
                        CheckBar(position - barStart, bar, voice, barBeats, tokenLine, reader);
                        barStart = position;
                        bar++;
                    }

                    tokenLine = line;
                    continue;
                }

                if (c == '\n' && scalar.Style == ScalarStyle.Literal)
                {
                    line++;
                }

                if (token.Length == 0 && char.IsWhiteSpace(c))
                {
                    tokenLine = line;
                    continue;
                }

                token.Append(c);
            }
        }

        return (notes, position);
    }

    private static double Item(string item, double position, List<Note> notes, long line, RecipeReader reader)
    {
        var parts = item.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
        {
            reader.Fault(line, $"'{item}' must be a note and a length, as in 'E5 q' or 'r h'");
            return 0;
        }

        if (!Notes.TryBeats(parts[1], out var beats))
        {
            reader.Fault(line, $"'{parts[1]}' is not a note length (w h q e s, dotted 'q.', triplet 'et', tied 'h+e')");
            return 0;
        }

        if (parts[0] == "r")
        {
            return beats;
        }

        if (!Notes.TryMidi(parts[0], out var midi))
        {
            reader.Fault(line, $"'{parts[0]}' is not a note name (C4 is middle C; sharps F#4, flats Bb3; r is a rest)");
            return beats;
        }

        notes.Add(new Note(position, beats, midi));
        return beats;
    }

    private static void CheckBar(double beats, int bar, string voice, double barBeats, long line, RecipeReader reader)
    {
        if (Math.Abs(beats - barBeats) > 1e-6)
        {
            reader.Fault(line, $"bar {bar} of voice '{voice}' lasts {Beats(beats)} beats, not {Beats(barBeats)}");
        }
    }

    public static string Beats(double beats) => beats.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

namespace SantaTailor.Engine.Synth;

/// <summary>
/// Note names and note lengths as the music files write them. A pitch is a letter, an optional sharp (#) or
/// flat (b) and an octave: C4 is middle C (261.63 Hz), A4 is 440 Hz. A length is w, h, q, e or s (whole, half,
/// quarter, eighth, sixteenth), each dot adding half of the last part ("q." is three eighths), a trailing t
/// making it a triplet, and + tying lengths together ("h+e"). Lengths are counted in quarter-note beats.
/// </summary>
internal static class Notes
{
    public const int MiddleC = 60;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static bool TryFrequency(string text, out double hz)
    {
        var ok = TryMidi(text, out var midi);
        hz = ok ? Frequency(midi) : 0;
        return ok;
    }

    /// <summary>Reads a note name ("C4", "F#5", "Bb3") as a MIDI note number.</summary>
    public static bool TryMidi(string text, out int midi)
    {
        midi = 0;
        if (text.Length < 2)
        {
            return false;
        }

        var step = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (step < 0)
        {
            return false;
        }

        var at = 1;
        if (text[at] is '#' or 'b')
        {
            step += text[at] == '#' ? 1 : -1;
            at++;
        }

        if (!int.TryParse(text.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
        {
            return false;
        }

        midi = (octave + 1) * 12 + step;
        return true;
    }

    /// <summary>Reads a note length ("q", "h.", "et", "h+e") in quarter-note beats.</summary>
    public static bool TryBeats(string text, out double beats)
    {
        beats = 0;
        foreach (var part in text.Split('+'))
        {
            if (!TryOneLength(part, out var length))
            {
                beats = 0;
                return false;
            }

            beats += length;
        }

        return true;
    }

    private static bool TryOneLength(string text, out double beats)
    {
        beats = 0;
        if (text.Length == 0)
        {
            return false;
        }

        var part = text[0] switch
        {
            'w' => 4.0,
            'h' => 2.0,
            'q' => 1.0,
            'e' => 0.5,
            's' => 0.25,
            _ => 0,
        };
        if (part == 0)
        {
            return false;
        }

        beats = part;
        var at = 1;
        while (at < text.Length && text[at] == '.')
        {
            part /= 2;
            beats += part;
            at++;
        }

        if (at < text.Length && text[at] == 't')
        {
            beats *= 2.0 / 3.0;
            at++;
        }

        return at == text.Length;
    }
}

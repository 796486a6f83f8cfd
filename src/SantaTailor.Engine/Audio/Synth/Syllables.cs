namespace SantaTailor.Engine.Synth;

/// <summary>
/// A spoken syllable of a babble: its leading consonant sound, its vowel, whether it starts a word, and, for
/// the last syllable of a phrase, the mark that ends the phrase (<c>, . ? !</c>).
/// </summary>
internal readonly record struct Syllable(char Onset, char Vowel, bool WordStart, char End);

/// <summary>
/// Splits a babble's text into syllables: words by spaces, syllables by '-', phrases by , | . ? or !.
/// Each syllable needs a vowel (a e i o u y); its first consonant (sh and ch count as s) shapes its onset.
/// </summary>
internal static class Syllables
{
    private const string Vowels = "aeiouy";

    public static List<Syllable> Split(string text, Action<string> fault)
    {
        var syllables = new List<Syllable>();
        var current = new System.Text.StringBuilder();
        var wordStart = true;
        foreach (var raw in text + " ")
        {
            var c = char.ToLowerInvariant(raw);
            if (c is >= 'a' and <= 'z')
            {
                current.Append(c);
                continue;
            }

            if (current.Length > 0)
            {
                Flush(current.ToString(), wordStart, syllables, fault);
                current.Clear();
                wordStart = false;
            }

            if (char.IsWhiteSpace(c))
            {
                wordStart = true;
            }
            else if (c is ',' or '|' or '.' or '?' or '!')
            {
                wordStart = true;
                if (syllables.Count > 0)
                {
                    syllables[^1] = syllables[^1] with { End = c == '|' ? ',' : c };
                }
            }
            else if (c != '-')
            {
                fault($"'{raw}' cannot be spoken in a babble (letters, '-', spaces and , . ? ! | only)");
            }
        }

        if (syllables.Count == 0)
        {
            fault("a babble needs some syllables to say, as in 'ma-ni bo-la'");
        }
        else if (syllables[^1].End == '\0')
        {
            syllables[^1] = syllables[^1] with { End = '.' };
        }

        return syllables;
    }

    private static void Flush(string syllable, bool wordStart, List<Syllable> syllables, Action<string> fault)
    {
        var vowel = syllable.IndexOfAny(Vowels.ToCharArray());
        if (vowel < 0)
        {
            fault($"syllable '{syllable}' has no vowel");
            return;
        }

        var onset = vowel == 0 ? '\0' : syllable[0];
        if (syllable.StartsWith("sh", StringComparison.Ordinal) || syllable.StartsWith("ch", StringComparison.Ordinal))
        {
            onset = 's';
        }

        syllables.Add(new Syllable(onset, syllable[vowel] == 'y' ? 'i' : syllable[vowel], wordStart, '\0'));
    }
}

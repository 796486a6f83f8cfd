namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// A YAML syntax fault of a scene file in our own words, on the line where the writer has to look: the tab in
/// an indentation, the bracket or quote that was opened and never closed, the line that does not line up.
/// </summary>
internal static class YamlSyntax
{
    private const string Prefix = "YAML syntax: ";

    /// <summary>The line and message for a fault the parser found at <paramref name="line"/> (1-based).</summary>
    /// <param name="parserMessage">The parser's own message, only used to tell which fault it is (empty: it gave up
    /// without one).</param>
    public static (int Line, string Message) Describe(string text, int line, string parserMessage)
    {
        var lines = text.Split('\n');
        line = Math.Clamp(line, 1, Math.Max(1, lines.Length));

        if (parserMessage.Contains("tab", StringComparison.OrdinalIgnoreCase))
        {
            return (TabLine(lines, line), Prefix + "a tab in the indentation; indent with spaces only");
        }

        if (parserMessage.Contains("quoted scalar", StringComparison.Ordinal))
        {
            return (line, Prefix + "the quote opened here is not closed");
        }

        var (open, stray) = Brackets(lines);
        if (open is { } o)
        {
            var close = o.Char == '{' ? '}' : ']';
            return (o.Line, Prefix + $"the \"{o.Char}\" opened here is not closed (a \"{close}\" is missing)");
        }

        if (stray is { } c)
        {
            return (c.Line, Prefix + $"a \"{c.Char}\" that closes nothing");
        }

        if (parserMessage.Contains("anchor", StringComparison.OrdinalIgnoreCase))
        {
            var at = Array.FindIndex(lines, l => l.Contains('*'));
            return (at >= 0 ? at + 1 : line, Prefix + "a text that starts with \"*\" must be in quotes");
        }

        if (parserMessage.Contains("incompatible YAML document", StringComparison.Ordinal))
        {
            return (line, Prefix + "the %YAML line asks for a version of YAML that is not read here; leave it out");
        }

        if (parserMessage.Contains("flow", StringComparison.Ordinal))
        {
            return (line, Prefix + "this cannot be read inside its brackets; put a text that holds \":\", \",\" or \"#\" in quotes");
        }

        if (parserMessage.Contains("Mapping values are not allowed", StringComparison.Ordinal))
        {
            return (line, Prefix + "a \": \" where no key can start; put a text that holds \": \" in quotes");
        }

        if (parserMessage.Contains("did not find expected", StringComparison.Ordinal)
            || parserMessage.Contains("block mapping", StringComparison.Ordinal)
            || parserMessage.Contains("block collection", StringComparison.Ordinal))
        {
            return (line, Prefix + "this line does not line up with the lines around it (check its indentation and its \"-\" or \":\")");
        }

        return (line, Prefix + "the text cannot be read here");
    }

    /// <summary>The first line at or after <paramref name="from"/> with a tab before its text (else the first with any tab).</summary>
    private static int TabLine(string[] lines, int from)
    {
        for (var i = from - 1; i < lines.Length; i++)
        {
            var text = lines[i];
            var indent = text.Length - text.TrimStart(' ', '\t').Length;
            if (text.AsSpan(0, indent).Contains('\t')) return i + 1;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Contains('\t')) return i + 1;
        }

        return from;
    }

    /// <summary>
    /// The first "{" or "[" of the file that is never closed, and the first "}" or "]" that closes nothing, if any.
    /// Quotes and comments are skipped; a bracket counts only where a flow can begin (after ": ", "- ", a comma,
    /// another bracket, or as the first thing on its line), so a "[" inside a plain text is not taken for one.
    /// </summary>
    private static ((char Char, int Line)? Open, (char Char, int Line)? Stray) Brackets(string[] lines)
    {
        var open = new List<(char Char, int Line)>();
        (char Char, int Line)? stray = null;
        for (var l = 0; l < lines.Length; l++)
        {
            var text = lines[l];
            var quote = '\0';
            var canOpen = true;
            var afterClose = false;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c is not (' ' or '\t' or '\r' or '}' or ']')) afterClose = false;
                if (quote != '\0')
                {
                    if (c == '\\' && quote == '"') i++;
                    else if (c == quote) quote = '\0';
                    continue;
                }

                switch (c)
                {
                    case '#' when i == 0 || char.IsWhiteSpace(text[i - 1]):
                        i = text.Length;
                        continue;
                    case '"' or '\'' when canOpen:
                        quote = c;
                        continue;
                    case '{' or '[' when canOpen:
                        open.Add((c, l + 1));
                        canOpen = true;
                        continue;
                    case '}' or ']' when open.Count > 0:
                        open.RemoveAt(open.Count - 1);
                        canOpen = false;
                        afterClose = true;
                        continue;
                    case '}' or ']' when canOpen || afterClose:
                        stray ??= (c, l + 1);
                        continue;
                    case ' ' or '\t' or '\r':
                        continue;
                    case ',' or '-' or ':':
                        canOpen = true;
                        continue;
                    default:
                        canOpen = false;
                        continue;
                }
            }
        }

        return (open.Count > 0 ? open[0] : null, stray);
    }
}

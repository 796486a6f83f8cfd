using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>A fault of a YAML file: its line (1-based), its column when the parser knows it (else 0), in our words.</summary>
internal readonly record struct YamlFault(int Line, int Column, string Message)
{
    /// <summary>The message with the column, where there is one.</summary>
    public string Said => Column > 0 ? $"{Message} (column {Column})" : Message;
}

/// <summary>
/// Reads any YAML file of the game (scenes, pieces, sound recipes, texts) into a tree, first checked against
/// <see cref="YamlLimits"/>; every fault of the parser, of whatever kind, comes back as a line and a message.
/// </summary>
internal static class YamlText
{
    /// <summary>The first document's root (null for a file with none), or false with the fault.</summary>
    public static bool TryLoad(string text, out YamlNode? root, out YamlFault fault)
    {
        root = null;
        fault = default;
        if (YamlLimits.Check(text) is { } limit)
        {
            fault = new YamlFault(limit.Line, 0, limit.Message);
            return false;
        }

        Scanner? scanner = null;
        try
        {
            var yaml = new YamlStream();
            scanner = new Scanner(new StringReader(text));
            yaml.Load(new Parser(scanner));
            root = yaml.Documents.Count > 0 ? yaml.Documents[0].RootNode : null;
            return true;
        }
        catch (YamlException e)
        {
            var message = e.InnerException is YamlException inner ? inner.Message : e.Message;
            var line = (int)Math.Max(1, e.Start.Line);
            if (DuplicateKey(message) is { } duplicate)
            {
                fault = new YamlFault(line, 0, duplicate);
                return false;
            }

            var (at, said) = YamlSyntax.Describe(text, line, message);
            fault = new YamlFault(at, at == line ? (int)Math.Max(0, e.Start.Column) : 0, said);
            return false;
        }
        catch (Exception)
        {
            // The scanner gives up without a mark of its own on some unfinished lines (an open bracket).
            var (line, said) = YamlSyntax.Describe(text, (int)(scanner?.CurrentPosition.Line ?? 1), "");
            fault = new YamlFault(line, 0, said);
            return false;
        }
    }

    /// <summary>"the key "x" is given twice" for the parser's duplicate key fault, else null.</summary>
    private static string? DuplicateKey(string parserMessage)
    {
        const string Said = "Duplicate key ";
        var at = parserMessage.IndexOf(Said, StringComparison.Ordinal);
        return at < 0 ? null : $"the key \"{Clip.Value(parserMessage[(at + Said.Length)..].Trim())}\" is given twice";
    }
}

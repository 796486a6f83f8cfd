using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// What a scene file may ask of the loader, checked on the parser's events before the file is read as a tree
/// (which the loader and the compiler walk by recursion): lists and maps nested at most <see cref="MaxDepth"/>
/// deep, no alias inside the node it names (a loop with no end), and at most <see cref="MaxValues"/> values once
/// every alias is counted as the copy it stands for (a few lines of aliases of aliases can stand for millions).
/// </summary>
internal static class YamlLimits
{
    /// <summary>Far deeper than any scene needs: objects inside objects some thirty deep.</summary>
    public const int MaxDepth = 100;

    /// <summary>Far more than any scene needs (a repeat of 10000 objects is written in a few values).</summary>
    public const int MaxValues = 200_000;

    /// <summary>The first limit the text goes past, as its line and message; null when it keeps to them all
    /// (or has a syntax fault, which the loader itself reports).</summary>
    public static (int Line, string Message)? Check(string text)
    {
        var parser = new Parser(new StringReader(text));
        var anchored = new Dictionary<string, long>(StringComparer.Ordinal);
        var open = new List<(string Anchor, long Values)>();
        long total = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                var line = (int)Math.Max(1, e.Start.Line);
                long added;
                switch (e)
                {
                    case AnchorAlias alias:
                        if (open.Exists(o => o.Anchor == alias.Value.Value))
                        {
                            return (line, $"the alias *{alias.Value.Value} stands inside the &{alias.Value.Value} it names, a copy of itself with no end");
                        }

                        // An alias without its anchor is a fault the loader reports.
                        if (!anchored.TryGetValue(alias.Value.Value, out added)) continue;
                        break;
                    case Scalar scalar:
                        added = 1;
                        if (!scalar.Anchor.IsEmpty) anchored[scalar.Anchor.Value] = 1;
                        break;
                    case NodeEvent start when e is SequenceStart or MappingStart:
                        total++;
                        open.Add((start.Anchor.IsEmpty ? "" : start.Anchor.Value, 1));
                        if (open.Count > MaxDepth) return (line, $"lists and maps are nested more than {MaxDepth} deep here");
                        if (total > MaxValues) return TooMany(line);
                        continue;
                    case SequenceEnd or MappingEnd:
                        var (anchor, values) = open[^1];
                        open.RemoveAt(open.Count - 1);
                        if (anchor.Length > 0) anchored[anchor] = values;
                        if (open.Count > 0) open[^1] = (open[^1].Anchor, open[^1].Values + values);
                        continue;
                    default:
                        continue;
                }

                total += added;
                if (open.Count > 0) open[^1] = (open[^1].Anchor, open[^1].Values + added);
                if (total > MaxValues) return TooMany(line);
            }
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException)
        {
            return null;
        }

        return null;
    }

    private static (int, string) TooMany(int line) =>
        (line, $"the file stands for more than {MaxValues} values here, with every alias counted as the copy it makes; write the objects with a repeat");
}

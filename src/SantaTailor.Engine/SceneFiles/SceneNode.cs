using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// A YAML node as the scene loader reads it: the node, the file it came from (a scene or a piece), and the number
/// of the repeat it is read in (<c>{i}</c>), if any.
/// </summary>
internal readonly record struct SceneNode(YamlNode Node, string File, int? Index)
{
    public int Line => (int)Node.Start.Line;

    public SceneNode At(YamlNode node) => new(node, File, Index);

    public YamlMappingNode? Mapping => Node as YamlMappingNode;

    public YamlSequenceNode? Sequence => Node as YamlSequenceNode;

    /// <summary>A scalar with nothing in it (<c>key:</c> or <c>~</c>), which stands for "none" or an empty map.</summary>
    public bool IsEmpty => Node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain } s && (string.IsNullOrEmpty(s.Value) || s.Value == "~" || s.Value == "null");

    /// <summary>The scalar's text with <c>{i}</c> replaced by the repeat's number; null when the node is not a scalar.</summary>
    public string? Text
    {
        get
        {
            if (Node is not YamlScalarNode s) return null;
            var value = s.Value ?? "";
            return Index is { } i && value.Contains("{i}", StringComparison.Ordinal)
                ? value.Replace("{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                : value;
        }
    }

    /// <summary>What the node is, for messages ("a list", "a map", "\"abc\"").</summary>
    public string Describe() => Node switch
    {
        YamlScalarNode s => string.IsNullOrEmpty(s.Value) ? "nothing" : $"\"{Text}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "something else",
    };
}

/// <summary>One key of a map with its value, and where each was written.</summary>
internal readonly record struct Entry(string Key, SceneNode KeyAt, SceneNode Value);

/// <summary>
/// The faults of one load, each as <c>file:line: message</c>: by file (in the order first met), then by line. The
/// same fault on the same line (an object of a repeat, a piece used many times) is kept once.
/// </summary>
internal sealed class FaultList
{
    private readonly List<(string File, int Line, string Message)> items = [];
    private readonly HashSet<(string File, int Line, string Message)> seen = [];

    public int Count => items.Count;

    public List<string> Items
    {
        get
        {
            var files = new List<string>();
            foreach (var f in items)
            {
                if (!files.Contains(f.File)) files.Add(f.File);
            }

            var sorted = items.Select((f, i) => (f, i)).OrderBy(x => files.IndexOf(x.f.File)).ThenBy(x => x.f.Line).ThenBy(x => x.i);
            return sorted.Select(x => $"{x.f.File}:{x.f.Line}: {x.f.Message}").ToList();
        }
    }

    public void Add(SceneNode at, string message) => Add(at.File, at.Line, message);

    public void Add(string file, int line, string message)
    {
        message = Clip.Message(message);
        if (seen.Add((file, line, message))) items.Add((file, line, message));
    }
}

internal static class Entries
{
    /// <summary>The keys of a map in order; a fault (and nothing) when the node is not a map.</summary>
    public static List<Entry> Of(SceneNode map, FaultList faults, string what)
    {
        var list = new List<Entry>();
        if (map.IsEmpty) return list;
        if (map.Mapping is not { } m)
        {
            faults.Add(map, $"{what} must be a map of keys, not {map.Describe()}");
            return list;
        }

        foreach (var (k, v) in m.Children)
        {
            if (k is not YamlScalarNode key || string.IsNullOrEmpty(key.Value))
            {
                faults.Add(map.At(k), $"a key of {what} must be a plain name");
                continue;
            }

            list.Add(new Entry(key.Value, map.At(k), map.At(v)));
        }

        return list;
    }

    /// <summary>Adds a fault for each key not in <paramref name="allowed"/>, naming the keys that are.</summary>
    public static void OnlyKnown(List<Entry> entries, IReadOnlyCollection<string> allowed, FaultList faults, string what)
    {
        foreach (var e in entries)
        {
            if (!allowed.Contains(e.Key)) faults.Add(e.KeyAt, UnknownKey(e.Key, allowed, what));
        }
    }

    public static string UnknownKey(string key, IEnumerable<string> allowed, string what)
    {
        var near = NearNames.Closest(key, allowed);
        var hint = near != null ? $"did you mean \"{near}\"? " : "";
        return $"unknown key \"{key}\" in {what} ({hint}allowed: {string.Join(", ", allowed)})";
    }
}

using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>
/// Reads the values of a recipe file and collects every fault as <c>file:line: message</c>: an unknown key, a
/// value of the wrong type or out of range, a bad note. A faulty value is replaced by its default so reading goes
/// on and finds the next fault too.
/// </summary>
internal sealed class RecipeReader(string file)
{
    public List<string> Faults { get; } = [];

    public void Fault(YamlNode node, string message) => Fault(node.Start.Line, message);

    public void Fault(long line, string message) => Faults.Add($"{file}:{Math.Max(1, line)}: {Clip.Message(message)}");

    /// <summary>Opens a mapping, reporting keys outside <paramref name="keys"/>; null (and a fault) when it is not one.</summary>
    public RecipeMap? Map(YamlNode node, string what, string[] keys)
    {
        if (node is not YamlMappingNode map)
        {
            Fault(node, $"{what} must be a set of 'key: value' lines");
            return null;
        }

        var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(keys, key) < 0)
            {
                Fault(keyNode, $"unknown key '{key}' in {what} (known: {string.Join(", ", keys)})");
            }
            else
            {
                values[key] = value;
            }
        }

        return new RecipeMap(this, map, values);
    }

    public double Number(YamlNode node, string key, double fallback, double min, double max)
    {
        if (node is not YamlScalarNode { Value: { } text }
            || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            Fault(node, $"'{key}' must be a number, not {Show(node)}");
            return fallback;
        }

        return InRange(node, key, value, fallback, min, max);
    }

    /// <summary>A frequency in Hz or as a note name (A4).</summary>
    public double Frequency(YamlNode node, string key, double fallback)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz))
            {
                return InRange(node, key, hz, fallback, 20, 12000);
            }

            if (Notes.TryFrequency(text, out hz))
            {
                return InRange(node, key, hz, fallback, 20, 12000);
            }
        }

        Fault(node, $"'{key}' must be a frequency in Hz or a note name such as A4 or F#5, not {Show(node)}");
        return fallback;
    }

    public string Text(YamlNode node, string key)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            return text;
        }

        Fault(node, $"'{key}' must be a text, not {Show(node)}");
        return "";
    }

    public static string Show(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        _ => "a set of keys",
    };

    private double InRange(YamlNode node, string key, double value, double fallback, double min, double max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        Fault(node, $"'{key}' must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}

/*
 * Gives the parsers typed access to the values RecipeReader.Map has already narrowed to known
 * keys. An absent key quietly yields the caller's fallback, whereas an unsuitable value is
 * recorded in the shared reader and then replaced, so parsing can go on. Absence becomes a fault
 * only through Require.
 */
using YamlDotNet.RepresentationModel;

namespace SantaTailor.Engine.Synth;

/// <summary>The known keys of one mapping in a recipe file, read through its <see cref="RecipeReader"/>.</summary>
internal sealed class RecipeMap(RecipeReader reader, YamlMappingNode node, Dictionary<string, YamlNode> values)
{
    public YamlMappingNode Node => node;

    public YamlNode? this[string key] => values.GetValueOrDefault(key);

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>
    /// The fallback is returned as given, without being tested against min and max.
    /// </summary>
    public double Number(string key, double fallback, double min, double max) =>
        values.TryGetValue(key, out var value) ? reader.Number(value, key, fallback, min, max) : fallback;

    public int Whole(string key, int fallback, int min, int max)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        var number = reader.Number(value, key, fallback, min, max);
        // "2.0" passes as 2 and "2.5" is a fault. A value the reader rejected arrives as the whole
        // fallback, so it is not reported twice, and the int bounds keep the cast from
        // overflowing.
        if (number != Math.Floor(number))
        {
            reader.Fault(value, $"'{key}' must be a whole number, not {RecipeReader.Show(value)}");
            return fallback;
        }

        return (int)number;
    }

    public bool Flag(string key, bool fallback)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        // Only these exact lower-case spellings pass; "True" or "yes" is a fault.
        if (value is YamlScalarNode { Value: "true" or "false" } scalar)
        {
            return scalar.Value == "true";
        }

        reader.Fault(value, $"'{key}' must be true or false, not {RecipeReader.Show(value)}");
        return fallback;
    }

    public double Frequency(string key, double fallback) =>
        values.TryGetValue(key, out var value) ? reader.Frequency(value, key, fallback) : fallback;

    /// <summary>
    /// Null means the key is absent; a value that is not text gives a fault and an empty string.
    /// </summary>
    public string? Text(string key) => values.TryGetValue(key, out var value) ? reader.Text(value, key) : null;

    /// <summary>One of a few names (a wave, a filter type, an instrument).</summary>
    public T Choice<T>(string key, T fallback, IReadOnlyDictionary<string, T> names)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value is YamlScalarNode { Value: { } text } && names.TryGetValue(text, out var chosen))
        {
            return chosen;
        }

        reader.Fault(value, $"'{key}' must be one of {string.Join(", ", names.Keys)}, not {RecipeReader.Show(value)}");
        return fallback;
    }

    /// <summary>Reports a key that must be there; true when it is.</summary>
    public bool Require(string key, string what)
    {
        // Only presence is tested, so the value may still be of the wrong type.
        if (values.ContainsKey(key))
        {
            return true;
        }

        // With no value to point at, the fault takes the line where the mapping starts.
        reader.Fault(node, $"{what} needs a '{key}'");
        return false;
    }
}

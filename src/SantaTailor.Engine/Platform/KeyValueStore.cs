namespace SantaTailor.Engine;

/// <summary>Integers kept on the device by text key (a JSON file in the data folder).</summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    // TODO(store helper): file, atomic replace, damaged file set aside.
    public static KeyValueStore InMemory() => new();

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) => values[key] = value;
}

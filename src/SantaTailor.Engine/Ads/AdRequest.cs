namespace SantaTailor.Engine.Ads;

/// <summary>An ad request: the key-value extras the ad network reads (such as a content-rating limit).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>Adds (or replaces) an extra and returns this request, so requests read as one line.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    /// <summary>A copy of the extras as they are now (the request may change after it was sent).</summary>
    internal IReadOnlyDictionary<string, string> Snapshot() => new Dictionary<string, string>(extras, StringComparer.Ordinal);
}

using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// Opening one of our store pages from a children's game: only https addresses, and only after a grown-up has
/// passed the parent gate of the scene (the object "ParentGate"), so a child's tap never leaves the game unasked.
/// </summary>
public static class StorePage
{
    public const string GateName = "ParentGate";

    /// <summary>Which page: the gate tells the grown-up.</summary>
    public enum Kind { RateUs, MoreGames }

    public static void Open(SceneScript from, string url, Kind page)
    {
        if (!IsStoreAddress(url))
        {
            from.Log.Warning($"Store address refused (only https addresses open): \"{url}\"");
            return;
        }

        var gate = from.World.FindIncludingInactive(GateName)?.Get<ParentGate>()
            ?? throw new MissingObjectException(GateName);
        gate.Ask(url, page);
    }

    public static bool IsStoreAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}

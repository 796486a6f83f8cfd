namespace SantaTailor.Scenes.Cutting;

/// <summary>The dots along the garment's outline that the chalk shows and the machine stitches.</summary>
public static class TraceDots
{
    public const string Tag = "dots";

    /// <summary>The log line of every dot the chalk or the machine passes over.</summary>
    public const string ContactLine = "tobrin Vasko";
}

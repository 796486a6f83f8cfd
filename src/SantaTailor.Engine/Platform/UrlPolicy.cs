namespace SantaTailor.Engine;

/// <summary>Which addresses the game may hand to the system's opener: absolute http and https only.</summary>
public static class UrlPolicy
{
    /// <summary>
    /// True for an absolute http or https address with a host. Anything else (file, javascript, mailto, a relative
    /// path, text with spaces or control characters) is refused.
    /// </summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && uri.Host.Length > 0;
    }

    /// <summary>The warning written when an address is refused.</summary>
    public static string Refusal(string? url) =>
        $"Refused to open \"{url}\": only absolute http and https addresses are opened";
}

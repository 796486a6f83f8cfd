namespace SantaTailor.Engine;

/// <summary>Headless: remembers what was asked and opens nothing.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Log? log;

    /// <summary>A platform whose refusals are logged nowhere.</summary>
    public HeadlessPlatform() { }

    /// <summary>A platform that writes a warning to <paramref name="log"/> for each refused address.</summary>
    public HeadlessPlatform(Log log) => this.log = log;

    /// <summary>The addresses that would have been opened, in order (refused ones are not here).</summary>
    public List<string> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    /// <summary>Set by the host (unreachable when the simulated ad network runs offline).</summary>
    public bool IsNetworkReachable { get; set; } = true;

    public bool CursorVisible { get; set; } = true;

    /// <summary>When set, every page fails to open with this reason (a machine without a browser).</summary>
    public string? PagesFailWith { get; set; }

    public PageOpening OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log?.Warning(UrlPolicy.Refusal(url));
            return PageOpening.Failed(url, UrlPolicy.Refusal(url));
        }

        if (PagesFailWith != null)
        {
            log?.Warning($"Cannot open \"{url}\": {PagesFailWith}");
            return PageOpening.Failed(url, PagesFailWith);
        }

        OpenedUrls.Add(url);
        return PageOpening.Opened(url);
    }

    public void Quit() => QuitRequested = true;
}

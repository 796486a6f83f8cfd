using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>
/// The platform of a scripted run: what the game asks of the machine goes into the trace (a page that opens or
/// would open, quitting, the pointer shown or hidden), then on to the platform it stands in front of.
/// </summary>
public sealed class TracedPlatform(IPlatform inner, TraceWriter trace) : IPlatform
{
    public IPlatform Inner => inner;

    public bool QuitRequested => inner.QuitRequested;

    public bool IsNetworkReachable => inner.IsNetworkReachable;

    public bool CursorVisible
    {
        get => inner.CursorVisible;
        set
        {
            if (value != inner.CursorVisible) trace.Platform("cursor", "visible", value);
            inner.CursorVisible = value;
        }
    }

    public PageOpening OpenUrl(string url)
    {
        // A refused address never reaches the system: it is no "open".
        if (UrlPolicy.IsAllowed(url)) trace.Platform("open", "url", url);
        return inner.OpenUrl(url);
    }

    public void Quit()
    {
        trace.Platform("quit");
        inner.Quit();
    }
}

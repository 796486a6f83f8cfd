using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>A platform whose network cannot be reached (the ad network runs offline); all else as the inner one.</summary>
public sealed class OfflinePlatform(IPlatform inner) : IPlatform
{
    public bool QuitRequested => inner.QuitRequested;

    public bool IsNetworkReachable => false;

    public bool CursorVisible { get => inner.CursorVisible; set => inner.CursorVisible = value; }

    public PageOpening OpenUrl(string url) => inner.OpenUrl(url);

    public void Quit() => inner.Quit();
}

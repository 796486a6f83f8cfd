namespace SantaTailor.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens an http or https address in the system's browser; anything else is refused with a warning.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>Whether the network can be reached (for adverts).</summary>
    bool IsNetworkReachable { get; }

    bool CursorVisible { get; set; }
}

/// <summary>Headless: remembers what was asked and opens nothing.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    public bool QuitCalled { get; private set; }

    public bool IsNetworkReachable { get; set; } = true;

    public bool CursorVisible { get; set; } = true;

    public void OpenUrl(string url) => OpenedUrls.Add(url); // TODO(platform helper): scheme check and warning

    public void Quit() => QuitCalled = true;
}

namespace SantaTailor.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>
    /// Opens an http or https address in the system's browser; anything else is refused with a warning. Whether
    /// the page opened can come a moment later (the returned opening says when).
    /// </summary>
    PageOpening OpenUrl(string url);

    /// <summary>Asks the game to close; the host reads <see cref="QuitRequested"/> and ends the run.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }

    /// <summary>Whether the network can be reached (for adverts).</summary>
    bool IsNetworkReachable { get; }

    bool CursorVisible { get; set; }
}

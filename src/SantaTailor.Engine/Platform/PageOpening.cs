namespace SantaTailor.Engine;

public enum PageState { Opening, Opened, Failed }

/// <summary>
/// A page handed to the system to open. It has opened, failed (with the reason), or is still on its way: the
/// system's opener may take a moment to say that it found no browser. The answer is given on the main thread.
/// </summary>
public sealed class PageOpening
{
    private PageOpening(string url, PageState state, string? problem)
    {
        Url = url;
        State = state;
        Problem = problem;
    }

    public string Url { get; }

    public PageState State { get; private set; }

    /// <summary>Why the page could not be opened (when <see cref="State"/> is Failed).</summary>
    public string? Problem { get; private set; }

    public static PageOpening Opened(string url) => new(url, PageState.Opened, null);

    public static PageOpening Failed(string url, string problem) => new(url, PageState.Failed, problem);

    /// <summary>A page whose answer comes later, through <see cref="Finish"/>.</summary>
    public static PageOpening Pending(string url) => new(url, PageState.Opening, null);

    /// <summary>The answer: null when the page opened, else why not. Called on the main thread, once.</summary>
    public void Finish(string? problem)
    {
        if (State != PageState.Opening) return;
        State = problem == null ? PageState.Opened : PageState.Failed;
        Problem = problem;
    }
}

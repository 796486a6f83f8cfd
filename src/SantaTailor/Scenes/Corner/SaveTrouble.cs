using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Corner;

/// <summary>
/// The card that says, on the corner's sound page, that the game cannot save just now and why (the lock held by
/// another copy, a folder that may not be written, a full disk): it covers the card on what the game keeps while
/// the saved data or the settings wait to be written, and goes once they are.
/// </summary>
public sealed class SaveTrouble : SceneScript
{
    /// <summary>The card, shown while a save waits.</summary>
    public SceneObject? Card;

    /// <summary>The line that gives the reason.</summary>
    public UIText? Reason;

    private string? shown;

    protected override void Start() => Show(Problem());

    protected override void Update()
    {
        var problem = Problem();
        if (!ReferenceEquals(problem, shown)) Show(problem);
    }

    private string? Problem() => World.Store.SaveProblem ?? World.SettingsFile.SaveProblem;

    private void Show(string? problem)
    {
        shown = problem;
        Parts.Need(Card).SetActive(problem != null);
        if (problem == null) return;

        // The reason in its own words; the system's detail after it is in the log.
        var cut = problem.IndexOf(" (", StringComparison.Ordinal);
        Parts.Need(Reason).Value = Clip.Value(cut > 0 ? problem[..cut] : problem);
    }
}

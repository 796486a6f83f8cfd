namespace SantaTailor.Scenes.Flow;

/// <summary>
/// A scene script that says which objects it looks up by name (<c>Find</c>): <c>check</c> reports a name its scene
/// file has no object of, so a renamed object shows before anyone plays the scene.
/// </summary>
public interface ILooksUpObjects
{
    /// <summary>Every object name the script looks up in its scene.</summary>
    static abstract IReadOnlyList<string> ObjectNames { get; }
}

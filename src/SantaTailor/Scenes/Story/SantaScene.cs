using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Story;

/// <summary>
/// A Santa cut-scene: its animation and sound live in the scene file; the script silences the music carried in
/// from earlier scenes and brings the Next control in after six seconds. The three scenes differ only in their
/// frame rows (back destination and next scene).
/// </summary>
public abstract class SantaScene : StoryScene, ILooksUpObjects
{
    /// <summary>The music carried in ("bgs") may be there or not, so it is not among them.</summary>
    public static IReadOnlyList<string> ObjectNames { get; } = ["Next_T"];

    protected override void SceneStart()
    {
        StartSequence(Start_Action());
        TryFind("bgs")?.Destroy();
    }

    public IEnumerator<Wait> Start_Action()
    {
        yield return Wait.Seconds(6f);
        MoveTo("Next_T", 1.18f, 1.03f, 1.6f, Ease.InOutBounce);
    }
}

using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Tree;

namespace SantaTailor.Scenes.Showcase;

/// <summary>
/// The tree the child decorated in the living room: its children "Deco_1" to "Deco_10" (hidden by the scene) show
/// the decorations that were hung there, quietly (their hanging sounds belong to the living room).
/// </summary>
public sealed class DecoratedTree : SceneScript
{
    protected override void Start()
    {
        var hung = GameManager.Of(World).TreeDecorated;
        for (var n = 1; n <= Trees_Decoration.Decorations; n++)
        {
            if (!hung[n - 1] || Object.FindChild(Trees_Decoration.DecorationName(n)) is not { } decoration) continue;
            if (decoration.Get<AudioSource>() is { } sound) sound.Enabled = false;
            decoration.SetActive(true);
        }
    }
}

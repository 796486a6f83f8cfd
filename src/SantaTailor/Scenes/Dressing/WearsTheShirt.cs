using SantaTailor.Engine;
using SantaTailor.Scenes.Decorating;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Dressing;

/// <summary>
/// Santa's shirt: when the scene starts, the decorations the child put on the shirt at the dress form show on it.
/// Each is a child of this object named after its dress form item with "_worn" ("tie_worn"), hidden by the scene.
/// </summary>
public sealed class WearsTheShirt : SceneScript
{
    public const string Suffix = "_worn";

    protected override void Start()
    {
        var on = GameManager.Of(World).ShirtDecorated;
        foreach (var row in ShirtDecorations.Rows)
            Object.FindChild(row.Object + Suffix)?.SetActive(on[row.Item - 1]);
    }
}

using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Dressing;

/// <summary>
/// Santa after the dressing room: the scarf, cap and bag chosen there go on the "Staller_Active", "Cap_Active" and
/// "Bag_Active" of this figure when the scene starts. A thing not chosen keeps what the scene gave the figure
/// (his own red hat, no scarf, no bag).
/// </summary>
public sealed class WearsTheOutfit : SceneScript
{
    protected override void Start()
    {
        var state = GameManager.Of(World);
        Put(Worn("Staller_Active"), state.staller);
        Put(Worn("Cap_Active"), state.CapSprite);
        Put(Worn("Bag_Active"), state.BagSprite);
    }

    private SceneObject? Worn(string name) => Object.SelfAndDescendants().FirstOrDefault(o => o.Name == name);

    /// <summary>Shows the chosen picture on a worn item; with none chosen the item stays as the scene drew it.</summary>
    public static void Put(SceneObject? worn, Sprite? chosen)
    {
        if (worn == null || chosen == null) return;
        var renderer = worn.Renderer;
        renderer.Sprite = chosen;
        renderer.Enabled = true;
    }
}

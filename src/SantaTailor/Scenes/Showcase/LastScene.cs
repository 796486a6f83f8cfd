using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Showcase;

/// <summary>
/// The final showcase: Santa in his finished suit wears the scarf, cap and bag chosen in the dressing room (his own
/// red hat when no cap was chosen) beside the tree the child decorated, laughs his "ho ho ho" in a burst of
/// confetti, and Next bounces in to go on to the last Santa scene.
/// </summary>
public sealed class LastScene : FramedScene, ILooksUpObjects
{
    public static IReadOnlyList<string> ObjectNames { get; } = ["Staller_Active", "Cap_Active", "Bag_Active", "Next_Btn", "ho", "Confetti", "sparkles"];

    /// <summary>The scarves; the scarf arrives as its picture, so no step reads this.</summary>
    public List<Sprite> Staller_select = [];

    /// <summary>The caps, in the dressing room's order (cap n at n - 1).</summary>
    public List<Sprite> Cap_select = [];

    /// <summary>The bags, in the dressing room's order (bag n at n - 1).</summary>
    public List<Sprite> Bag_select = [];

    /// <summary>The scarf is told first, before the camera and the banner.</summary>
    protected override void Awake() => Log.Info(GameManager.Of(World).staller?.Name ?? "None");

    protected override void SceneStart()
    {
        var state = GameManager.Of(World);
        Step(() => Find("Staller_Active").Renderer.Sprite = state.staller);
        Step(() => WearsTheOutfit.Put(Find("Cap_Active"), Item(Cap_select, state.cap)));
        Step(() => WearsTheOutfit.Put(Find("Bag_Active"), Item(Bag_select, state.bag)));
        StartSequence(Start_Action());
    }

    /// <summary>Item n of the list; nothing for a number with no item (nothing chosen yet: Santa keeps what he wears).</summary>
    private static Sprite? Item(List<Sprite> sprites, int n) => n >= 1 && n <= sprites.Count ? sprites[n - 1] : null;

    public IEnumerator<Wait> Start_Action()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.Move(Find("Next_Btn"), new Vector2(3f, -1.5f), 1.6f).SetEase(Ease.InOutBounce));

        // Santa is pleased with his new clothes.
        yield return Wait.Seconds(0.4f);
        Step(() => Find("ho").Audio.Play());
        Step(() => Find("Confetti").Particles.Play());
        Step(() => Find("sparkles").Audio.Play());
    }
}

using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Decorating;

/// <summary>
/// The shirt's decoration: a border, a red shimmer, a shimmer border, buttons and a tie, one after the other.
/// Only the next item's button is on; pressing it slides that item in beside the shirt and brings the hint hand
/// to the front, and the shirt's paste area (<see cref="Design_Collider"/>) takes over once the item is dragged
/// onto the shirt.
/// </summary>
public sealed class ShirtScene_Decorate : FramedScene, ILooksUpObjects
{
    public const int HandInFront = 200;
    public const int HandBehind = -1;

    public static IReadOnlyList<string> ObjectNames { get; } =
        ["hand", .. ShirtDecorations.Rows.SelectMany(r => new[] { r.Button, r.Glow, r.Object })];

    /// <summary>The scene starts with a bare shirt and only the first item's button on, its glow showing.</summary>
    protected override void SceneStart()
    {
        Array.Clear(GameManager.Of(World).ShirtDecorated);
        foreach (var row in ShirtDecorations.Rows)
        {
            var first = row.Item == 1;
            Step(() => this.SwitchButton(row.Button, first));
            Step(() => Find(row.Glow).Renderer.Enabled = first);
        }
    }

    /// <summary>The release of decoration button <paramref name="a"/> (1 to 5); any other number only clicks.</summary>
    public IEnumerator<Wait> Decorate_Btn(int a)
    {
        yield return Wait.Seconds(0.1f);
        Click();
        if (ShirtDecorations.Of(a) is not { } row) yield break;
        Step(() => this.SwitchButton(row.Button, false));
        Step(() => Find(row.Glow).Renderer.Enabled = false);
        Step(() => Tweens.Move(Find(row.Object), row.SlideTo, 1.6f).SetEase(Ease.Linear));
        Step(() => Find("hand").Renderer.SortingOrder = HandInFront);
    }
}

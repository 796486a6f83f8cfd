using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Dressing;

/// <summary>
/// The dressing room: Santa walks in, the dress button bounces in, then the scarf, cap and bag grids pass across
/// one after the other, each sent on by a press of Next; the third Next leaves for the second Santa scene. The
/// choices go into the play state, from which every later scene dresses Santa.
/// </summary>
public sealed class Dress_UpScene : FramedScene, ILooksUpObjects
{
    private const float GridSeconds = 2.7f;
    private static readonly Vector2 NextIn = new(1.86f, -2.4f);
    private static readonly Vector2 NextOut = new(1.86f, -4.69f);

    public static IReadOnlyList<string> ObjectNames { get; } =
    [
        "walks", "whooshes", "Character-Move", "Dress_Btn", "Next_Btn", "Grids-Staller", "Grids-Cap", "Grids-Bag",
        "Staller_Active", "Cap_Active", "Bag_Active",
        .. new[] { "Glow_S_", "Glow_C_", "Glow_B_" }.SelectMany(stem => Enumerable.Range(1, 5).Select(n => stem + n.ToString(System.Globalization.CultureInfo.InvariantCulture))),
    ];

    public SceneObject? Move_Chr;
    public SceneObject? Stand_1_Chr;
    public SceneObject? Stand_2_Chr;

    /// <summary>A third pose of Santa; no step of the scene shows it.</summary>
    public SceneObject? Stand_3_Chr;

    public List<Sprite> Staller_select = [];
    public List<Sprite> Cap_select = [];
    public List<Sprite> Bag_select = [];

    /// <summary>Next presses made in this visit.</summary>
    private int next;

    protected override void SceneStart() => StartSequence(Start_Action());

    /// <summary>Santa's walk-in, then the dress button.</summary>
    public IEnumerator<Wait> Start_Action()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Find("walks").Audio.Play());
        Step(() => Tweens.Move(Find("Character-Move"), new Vector2(-4.85f, 0.91f), 10.7f).SetEase(Ease.Linear));
        yield return Wait.Seconds(10.9f);
        Step(() => Find("walks").Audio.Stop());
        Step(() => Move_Chr!.SetActive(false));
        Step(() => Stand_1_Chr!.SetActive(true));
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.Move(Find("Dress_Btn"), new Vector2(3.41f, -0.19f), 1.6f).SetEase(Ease.OutBounce));
    }

    public IEnumerator<Wait> Dress_Btn()
    {
        Click();
        yield return Wait.Seconds(0.1f);
        Step(() => Stand_1_Chr!.SetActive(false));
        Step(() => Stand_2_Chr!.SetActive(true));
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.Move(Find("Dress_Btn"), new Vector2(6.19f, -5.19f), 1.6f).SetEase(Ease.InOutBounce));
        yield return Wait.Seconds(1.6f);
        Step(() => Tweens.Move(Find("Grids-Staller"), Vector2.Zero, 1.6f).SetEase(Ease.OutBounce));
        Step(() => Find("whooshes").Audio.Play());
    }

    public IEnumerator<Wait> Staller_Btn(int a) =>
        Choose(a, "Staller_Active", Staller_select, "Glow_S_", state => state.staller = Staller_select[a - 1]);

    public IEnumerator<Wait> Cap_Btn(int a) =>
        Choose(a, "Cap_Active", Cap_select, "Glow_C_", state => (state.cap, state.CapSprite) = (a, Cap_select[a - 1]));

    public IEnumerator<Wait> Bag_Btn(int a) =>
        Choose(a, "Bag_Active", Bag_select, "Glow_B_", state => (state.bag, state.BagSprite) = (a, Bag_select[a - 1]));

    /// <summary>
    /// Item a of a category: Santa wears it, the play state keeps it, Next comes in, and every other item of the
    /// category glows. A number the category has no item for only clicks.
    /// </summary>
    private IEnumerator<Wait> Choose(int a, string active, List<Sprite> sprites, string glowStem, Action<GameManager> keep)
    {
        yield return Wait.Seconds(0.1f);
        Click();
        if (a < 1 || a > 5 || a > sprites.Count) yield break;
        Step(() =>
        {
            var worn = Find(active).Renderer;
            worn.Enabled = true;
            worn.Sprite = sprites[a - 1];
        });
        keep(GameManager.Of(World));
        Log.Info(a.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Step(() => Tweens.Move(Find("Next_Btn"), NextIn, GridSeconds).SetEase(Ease.InOutBounce));
        for (var n = 1; n <= 5; n++)
        {
            var glow = glowStem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var on = n != a;
            Step(() => Find(glow).Renderer.Enabled = on);
        }
    }

    /// <summary>
    /// Next sends the grids on: the first press swaps scarves for caps, the second caps for bags, the third leaves
    /// the scene. Each press acts on the count its own press made, so a quick double tap still does two steps.
    /// </summary>
    public new IEnumerator<Wait> Next_Btn()
    {
        var press = ++next;
        Click();
        yield return Wait.Seconds(0.1f);
        switch (press)
        {
            case 1:
                SendGrids("Grids-Staller", 6f, "Grids-Cap");
                break;
            case 2:
                SendGrids("Grids-Cap", -6f, "Grids-Bag");
                break;
            case 3:
                Step(() => Slide("Grids-Bag", new Vector2(-6f, 0f)));
                Log.Info("Complete");
                Frame.Next();
                break;
        }
    }

    /// <summary>Next leaves, the shown grid leaves sideways to x, the following grid comes in.</summary>
    private void SendGrids(string leaving, float x, string coming)
    {
        Step(() => Slide("Next_Btn", NextOut));
        Step(() => Slide(leaving, new Vector2(x, 0f)));
        Step(() => Slide(coming, Vector2.Zero));
        Step(() => Find("whooshes").Audio.Play());
    }

    private void Slide(string name, Vector2 to) => Tweens.Move(Find(name), to, GridSeconds).SetEase(Ease.InOutBounce);
}

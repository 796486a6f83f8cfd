using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Tree;

/// <summary>
/// Decorating the tree: a small tree glides in; holding the curtain button draws the curtains open (letting go halts
/// them, holding again goes on where they stopped), and once they are fully open the small tree glides away and the decorate button comes in. It brings the first grid of
/// decorations; each decoration button hangs its decoration on the big tree once and lights up the next one. The
/// fifth swaps the first grid for the second; the tenth sends the second grid away and brings in Next.
/// </summary>
public sealed class Trees_Decoration : FramedScene, ILooksUpObjects
{
    public const int Decorations = 10;
    private const int GridChangeAfter = 5;
    private const float CurtainSeconds = 5.6f;
    private const float GlideSeconds = 2.7f;

    /// <summary>Where Next comes to rest: clear of the right-hand drape.</summary>
    public static readonly Vector2 NextPlace = new(3.45f, -1.6f);

    private static readonly string[] ButtonNames = Names("D-{0}");
    private static readonly string[] GlowNames = Names("D-{0}-G");

    public static IReadOnlyList<string> ObjectNames { get; } =
    [
        "Tree-Simple", "Tree-Simple_G", "curtains", "upper-part", "upper-part (1)", "Tree_Decorate_Btn",
        "Grids-Deco_1", "Grids-Deco_2", "Next_Btn", .. ButtonNames, .. GlowNames,
    ];

    /// <summary>The decorations on the tree, decoration n at index n - 1, shown by activating them.</summary>
    public SceneObject[] DecoActive = [];

    /// <summary>The tree starts bare: what the showcase shows is what is hung in this visit.</summary>
    protected override void SceneStart()
    {
        Array.Clear(GameManager.Of(World).TreeDecorated);
        Step(() => Tweens.Move(Find("Tree-Simple"), new Vector2(3f, -2.4f), GlideSeconds));
    }

    /// <summary>
    /// Draws the curtains open: a first hold starts the 5.6 s opening, a later one lets a halted opening go on with
    /// the time it has left; once they are open the step is done and a press changes nothing.
    /// </summary>
    public IEnumerator<Wait> Curtain_Btn()
    {
        yield return Wait.Seconds(0.1f);
        var open = false;
        Step(() => open = Find("upper-part").LocalScale.X <= 0f);
        if (open) yield break;
        Step(() => Find("curtains").Audio.Play());
        Step(() => OpenOn(Find("upper-part"), withGrid: true));
        Step(() => OpenOn(Find("upper-part (1)"), withGrid: false));
    }

    /// <summary>Letting go halts the curtains where they stand, keeping the time their opening has left.</summary>
    public IEnumerator<Wait> Curtain_Btn_Stop()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Find("curtains").Audio.Stop());
        Step(() => Tweens.Pause(Find("upper-part")));
        Step(() => Tweens.Pause(Find("upper-part (1)")));
    }

    /// <summary>A halted curtain goes on with the time it has left; one not yet moving starts the whole opening.</summary>
    void OpenOn(SceneObject curtain, bool withGrid)
    {
        if (Tweens.IsTweening(curtain))
        {
            Tweens.Resume(curtain);
            return;
        }

        var opening = Tweens.Scale(curtain, new Vector2(0f, curtain.LocalScale.Y), CurtainSeconds);
        if (withGrid) opening.OnComplete(Object, nameof(Grid));
    }

    /// <summary>The curtains are fully open: the small tree glows and glides away, the decorate button comes in.</summary>
    public IEnumerator<Wait> Grid()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Find("curtains").Audio.Stop());
        Step(() => Find("Tree-Simple_G").Renderer.Enabled = true);
        Step(() => Tweens.Move(Find("Tree-Simple"), new Vector2(11f, -12.1f), GlideSeconds));
        yield return Wait.Seconds(GlideSeconds);
        Step(() => Tweens.Move(Find("Tree_Decorate_Btn"), new Vector2(3f, -2f), GlideSeconds));
    }

    public IEnumerator<Wait> Decorate_Tree_Btn()
    {
        yield return Wait.Seconds(0.1f);
        Click();
        Step(() => Tweens.Move(Find("Grids-Deco_1"), Vector2.Zero, GlideSeconds).SetEase(Ease.InOutBounce));
        Step(() => Tweens.Move(Find("Tree_Decorate_Btn"), new Vector2(9f, -2f), 0.7f));
        yield return Wait.Seconds(2.9f);
        SwitchOn(1);
    }

    public IEnumerator<Wait> Deco_Btn_1() => Decorate(1);

    public IEnumerator<Wait> Deco_Btn_2() => Decorate(2);

    public IEnumerator<Wait> Deco_Btn_3() => Decorate(3);

    public IEnumerator<Wait> Deco_Btn_4() => Decorate(4);

    public IEnumerator<Wait> Deco_Btn_5() => Decorate(5);

    public IEnumerator<Wait> Deco_Btn_6() => Decorate(6);

    public IEnumerator<Wait> Deco_Btn_7() => Decorate(7);

    public IEnumerator<Wait> Deco_Btn_8() => Decorate(8);

    public IEnumerator<Wait> Deco_Btn_9() => Decorate(9);

    public IEnumerator<Wait> Deco_Btn_10() => Decorate(10);

    /// <summary>
    /// Decoration <paramref name="n"/> (1 to 10): its button and glow go out, the decoration appears on the tree,
    /// then the next button lights up; after the fifth the grids change first, after the tenth Next comes in.
    /// </summary>
    private IEnumerator<Wait> Decorate(int n)
    {
        yield return Wait.Seconds(0.1f);
        Click();
        SetSwitchedOn(n, false);
        Step(() => Decoration(n).SetActive(true));
        GameManager.Of(World).TreeDecorated[n - 1] = true;
        yield return Wait.Seconds(0.2f);
        if (n == GridChangeAfter)
        {
            Step(() => Tweens.Move(Find("Grids-Deco_1"), new Vector2(-10f, 0f), GlideSeconds).SetEase(Ease.InOutBounce));
            yield return Wait.Seconds(GlideSeconds);
            Step(() => Tweens.Move(Find("Grids-Deco_2"), Vector2.Zero, GlideSeconds).SetEase(Ease.InOutBounce));
            yield return Wait.Seconds(0.2f);
            SwitchOn(n + 1);
        }
        else if (n == Decorations)
        {
            Step(() => Tweens.Move(Find("Next_Btn"), NextPlace, 1.6f).SetEase(Ease.InOutBounce));
            Step(() => Tweens.Move(Find("Grids-Deco_2"), new Vector2(-10f, 0f), GlideSeconds).SetEase(Ease.InOutBounce));
        }
        else
        {
            SwitchOn(n + 1);
        }
    }

    private void SwitchOn(int n) => SetSwitchedOn(n, true);

    /// <summary>Decoration button n takes presses or not; its glow shows which.</summary>
    private void SetSwitchedOn(int n, bool on)
    {
        Step(() => Find(ButtonNames[n - 1]).Require<flatkitButton>().Enabled = on);
        Step(() => Find(GlowNames[n - 1]).Renderer.Enabled = on);
    }

    private SceneObject Decoration(int n) =>
        n <= DecoActive.Length && DecoActive[n - 1] is { } decoration ? decoration : throw new MissingObjectException($"DecoActive element {n - 1}");

    /// <summary>The name of decoration n on a tree ("Deco_3"), here and in the showcase.</summary>
    public static string DecorationName(int n) => DecorationNames[n - 1];

    private static readonly string[] DecorationNames = Names("Deco_{0}");

    private static string[] Names(string format)
    {
        var names = new string[Decorations];
        for (var n = 1; n <= Decorations; n++) names[n - 1] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
        return names;
    }
}

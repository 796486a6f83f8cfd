using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Cutting;

/// <summary>
/// The cutting workshop: chalk, scissors and sewing machine follow the garment's outline "New Path 1" one stretch
/// a press. Every press of a step button starts a run of its own: it locks the button, runs the stretch its counter
/// reached and hands the button back (the last stretch unlocks the next step instead). The shirt and the trousers
/// differ only in their <see cref="CuttingVariant"/>.
/// </summary>
public abstract class CuttingWorkshop : FramedScene, ILooksUpObjects
{
    public const string PathName = "New Path 1";
    public const int ChalkPresses = 5;
    public const int SewPresses = 5;

    private const float TapDelay = 0.1f;
    private const float PathSeconds = 12f;
    private const float TurnSeconds = 0.6f;
    private const float FlySeconds = 2.7f;

    public static IReadOnlyList<string> ObjectNames { get; } =
    [
        "chalk_B", "chalk_G", "scesior_B", "scesior_G", "Sew_B", "Sew_G", "chs", "scissors", "sews",
        "chawlk", "3", "M_B", "Sew_Machine", "Scissor-Path", "Sheet", "piece_01", "piece_02", "piece_03", "piece_04", "Next_Btn",
    ];

    private readonly Counter Chawlkk = new();
    private readonly Counter Scissorr = new();
    private readonly Counter Sew = new();

    protected abstract CuttingVariant Variant { get; }

    // ---- the three step buttons ----

    public IEnumerator<Wait> Chawlk_Btn() => PressRun(Chawlkk, "chalk_B", "chalk_G", ChalkPresses, ChalkStretch);

    public IEnumerator<Wait> Sew_Btn() => PressRun(Sew, "Sew_B", "Sew_G", SewPresses, SewStretch);

    /// <summary>Unlike the chalk and the machine, the scissors count the press at once and silence the click.</summary>
    public IEnumerator<Wait> Scissor_Btn()
    {
        var own = ++Scissorr.Value;
        yield return Wait.Seconds(TapDelay);
        Step(() => Button("scesior_B").Enabled = false);
        Step(() => SceneFrame.Clicks(this).Stop());
        Step(() => Find("scesior_G").Renderer.Enabled = false);
        yield return Wait.For(Stretches(Scissorr, own, Variant.ScissorPresses, ScissorStretch));
    }

    // ---- press runs ----

    /// <summary>A chalk or sewing press: after the tap delay it counts, clicks, locks its button and runs its stretch.</summary>
    private IEnumerator<Wait> PressRun(Counter counter, string button, string highlight, int last,
        Func<int, IEnumerator<Wait>> stretch)
    {
        yield return Wait.Seconds(TapDelay);
        var own = ++counter.Value;
        Click();
        Step(() => Button(button).Enabled = false);
        Step(() => Find(highlight).Renderer.Enabled = false);
        yield return Wait.For(Stretches(counter, own, last, stretch));
    }

    /// <summary>
    /// Tests the counter against 1 to <paramref name="last"/> in turn, reading it anew at each test, and runs the
    /// stretch of every value that matches. A second tap inside the tap delay can overtake a run: both then see the
    /// later value. Had the overtaken run's own press been the step's last, neither run would match and the step
    /// would stay locked for good; such a run runs its own value's stretch instead.
    /// </summary>
    private static IEnumerator<Wait> Stretches(Counter counter, int own, int last, Func<int, IEnumerator<Wait>> stretch)
    {
        var ran = false;
        for (var value = 1; value <= last; value++)
        {
            if (counter.Value != value) continue;
            ran = true;
            yield return Wait.For(stretch(value));
        }

        if (!ran && own <= last) yield return Wait.For(stretch(own));
    }

    // ---- chalk ----

    private IEnumerator<Wait> ChalkStretch(int value)
    {
        yield return Wait.Seconds(TapDelay);
        Step(() => Find("chs").Audio.Play());
        switch (value)
        {
            case 1:
                Step(() => Tweens.Move(Find("chawlk"), new Vector2(3.86f, 0.73f), 4.7f).SetEase(Variant.ChalkArrival));
                yield return Wait.Seconds(4.7f);
                ChalkHandBack();
                break;
            case ChalkPresses:
                Step(() => Tweens.Resume(Find("chawlk")));
                yield return Wait.Seconds(3.3f);
                Step(() => Tweens.Move(Find("chawlk"), new Vector2(7.73f, 0.73f), 4.7f).SetEase(Ease.OutBounce));
                Step(() => Button("scesior_B").Enabled = true);
                Step(() => Find("chs").Audio.Stop());
                Step(() => Find("scesior_G").Renderer.Enabled = true);
                break;
            default:
                if (value == 2) Step(() => Tweens.MovePath(Find("chawlk"), PathName, PathSeconds).SetEase(Ease.Linear));
                else Step(() => Tweens.Resume(Find("chawlk")));
                yield return Wait.Seconds(3f);
                Step(() => Tweens.Pause(Find("chawlk")));
                ChalkHandBack();
                break;
        }
    }

    private void ChalkHandBack()
    {
        Step(() => Button("chalk_B").Enabled = true);
        Step(() => Find("chs").Audio.Stop());
        Step(() => Find("chalk_G").Renderer.Enabled = true);
    }

    // ---- scissors ----

    private IEnumerator<Wait> ScissorStretch(int value)
    {
        if (value == 1)
        {
            yield return Wait.Seconds(TapDelay);
            Step(() => Tweens.Move(Find("3"), new Vector2(3.43f, 0.19f), 2.7f).SetEase(Ease.Linear));
            yield return Wait.Seconds(2.7f);
            Step(() => Button("scesior_B").Enabled = true);
            Step(() => Find("scesior_G").Renderer.Enabled = true);
            yield break;
        }

        if (value == 2)
        {
            yield return Wait.Seconds(TapDelay);
            Step(() => Find("Scissor-Path").Animator.Enabled = true);
            yield return Wait.Seconds(TapDelay);
            Step(() => Find("scissors").Audio.Play());
            Step(() => Tweens.MovePath(Find("3"), PathName, PathSeconds).SetEase(Ease.Linear));
            yield return Wait.Seconds(3f);
        }
        else
        {
            var cuts = Variant.ScissorCuts[value - 3];
            Step(() => Find("scissors").Audio.Play());
            for (var i = 0; i < cuts.Length; i++)
            {
                if (i > 0) Step(() => Tweens.Pause(Find("3")));
                yield return Wait.For(TurnAndCut(cuts[i]));
            }
        }

        if (value == Variant.ScissorPresses) yield return Wait.For(FinishSheet());
        else ScissorClose();
    }

    /// <summary>Turns the scissors (standing on the outline) to the cut's angle, then lets them cut on.</summary>
    private IEnumerator<Wait> TurnAndCut(Cut cut)
    {
        Step(() => Tweens.Rotate(Find("3"), cut.Angle, TurnSeconds).SetEase(Ease.Linear));
        yield return Wait.Seconds(TurnSeconds);
        Step(() => Tweens.Resume(Find("3")));
        yield return Wait.Seconds(cut.Seconds);
    }

    private void ScissorClose()
    {
        Step(() => Tweens.Pause(Find("3")));
        Step(() => Find("scissors").Audio.Stop());
        Step(() => Button("scesior_B").Enabled = true);
        Step(() => Find("scesior_G").Renderer.Enabled = true);
    }

    /// <summary>The sheet is cut: its four waste corners fly off, the scissors leave, the sewing button unlocks.</summary>
    private IEnumerator<Wait> FinishSheet()
    {
        Step(() => Find("scissors").Audio.Stop());
        Step(() => Find("Sheet").Renderer.Enabled = false);
        FlyOff("piece_01", 6f, -6f);
        FlyOff("piece_02", -6f, -6f);
        FlyOff("piece_03", 6f, 6f);
        FlyOff("piece_04", -6f, 6f);
        Step(() => Tweens.Move(Find("3"), new Vector2(10.12f, 1.46f), FlySeconds).SetEase(Ease.OutBounce));
        yield return Wait.Seconds(FlySeconds);
        Step(() => Button("Sew_B").Enabled = true);
        Step(() => Find("Sew_G").Renderer.Enabled = true);
    }

    private void FlyOff(string piece, float x, float y) =>
        Step(() => Tweens.Move(Find(piece), new Vector2(x, y), FlySeconds).SetEase(Ease.InBack));

    // ---- sewing ----

    private IEnumerator<Wait> SewStretch(int value)
    {
        yield return Wait.Seconds(TapDelay);
        if (value == 1)
        {
            Step(() => Tweens.Move(Find("Sew_Machine"), new Vector2(0f, 3f), 4.7f).SetEase(Ease.Linear));
            yield return Wait.Seconds(4.7f);
            Step(() => Button("Sew_B").Enabled = true);
            Step(() => Find("Sew_G").Renderer.Enabled = true);
            yield break;
        }

        Step(() => Find("sews").Audio.Play());
        if (value == 2) Step(() => Tweens.MovePath(Find("M_B"), PathName, PathSeconds).SetEase(Ease.Linear));
        else Step(() => Tweens.Resume(Find("M_B")));
        if (value < SewPresses)
        {
            yield return Wait.Seconds(3f);
            SewClose();
            yield break;
        }

        yield return Wait.Seconds(3.3f);
        Step(() => Find("sews").Audio.Stop());
        Step(() => Tweens.Move(Find("Sew_Machine"), new Vector2(0f, 6f), 1.6f).SetEase(Ease.Linear));
        Step(() => Tweens.Move(Find("Next_Btn"), new Vector2(3.69f, -1.87f), 1.6f).SetEase(Ease.OutBounce));
    }

    private void SewClose()
    {
        Step(() => Tweens.Pause(Find("M_B")));
        Step(() => Button("Sew_B").Enabled = true);
        Step(() => Find("sews").Audio.Stop());
        Step(() => Find("Sew_G").Renderer.Enabled = true);
    }

    private flatkitButton Button(string name) => Find(name).Require<flatkitButton>();

    /// <summary>A step's count of presses handled; shared by all of that step's runs.</summary>
    private sealed class Counter
    {
        public int Value;
    }
}

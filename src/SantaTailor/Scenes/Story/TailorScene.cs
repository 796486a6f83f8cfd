using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Story;

/// <summary>
/// The tailor's shop: an elf sent by Santa walks in, the tailor and the elf talk in seven bubbles with their
/// voices, the elf walks out, and the Next button bounces in. The child only watches (back leaves to the menu).
/// </summary>
public sealed class TailorScene : StoryScene, ILooksUpObjects
{
    private const string Customer = "Character-Customer";

    public static IReadOnlyList<string> ObjectNames { get; } =
    [
        "walks", Customer, "Next_Btn",
        "1_con_T", "1_T", "1_con_C", "1_C", "2_con_T", "2_T", "2_con_C", "2_C", "3_con_T", "3_T", "3_con_C", "3_C", "4_con_T", "4_T",
    ];

    protected override void SceneStart() => StartSequence(Start_Action());

    public IEnumerator<Wait> Start_Action()
    {
        yield return Wait.Seconds(0.1f);
        PlaySound("walks");
        MoveTo(Customer, -0.33f, 0.43f, 4.2f, Ease.Linear);
        yield return Wait.Seconds(4.2f);
        StopSound("walks");
        SetAnimator(Customer, false);
        yield return Wait.Seconds(1.6f);
        Open("1_con_T", "1_T");
        yield return Wait.Seconds(3.3f);
        Shut("1_con_T");
        Open("1_con_C", "1_C");
        yield return Wait.Seconds(3f);
        Shut("1_con_C");
        Open("2_con_T", "2_T");
        yield return Wait.Seconds(3f);
        Shut("2_con_T");
        Open("2_con_C", "2_C");
        yield return Wait.Seconds(3f);
        Shut("2_con_C");
        Open("3_con_T", "3_T");
        yield return Wait.Seconds(3f);
        Shut("3_con_T");
        Open("3_con_C", "3_C");
        yield return Wait.Seconds(3f);
        Shut("3_con_C");
        Open("4_con_T", "4_T");
        yield return Wait.Seconds(3f);
        Shut("4_con_T");
        yield return Wait.Seconds(1.2f);
        SetAnimator(Customer, true);
        PlaySound("walks");
        MoveTo(Customer, -9.91f, 0.8f, 7.2f, Ease.Linear);
        yield return Wait.Seconds(7.2f);
        StopSound("walks");
        MoveTo("Next_Btn", 3.24f, -1.93f, 7.2f, Ease.InOutBounce);
    }

    /// <summary>A bubble opens over 2.7 s as its voice line starts.</summary>
    private void Open(string bubble, string voice)
    {
        ScaleTo(bubble, 1f, 2.7f);
        PlaySound(voice);
    }

    private void Shut(string bubble) => ScaleTo(bubble, 0f, 0.6f);
}

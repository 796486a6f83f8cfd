using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Ironing;

/// <summary>
/// Washing and ironing a garment with two hold buttons. Holding the shower button runs the spray bottle, the
/// sixteen drops and the spray; holding the iron button runs the iron, dries the drops, smooths the wrinkles and
/// steams. Letting go freezes everything where it stands. The triggers of the scene end each step
/// (<see cref="Collider_Shower"/>, <see cref="Collider_Iron"/>).
/// </summary>
public abstract class IroningScene : FramedScene, ILooksUpObjects
{
    public const int DropCount = 16;
    public const string DryingState = "reverseanimation";

    private static readonly string[] DropNames = Enumerable.Range(0, DropCount).Select(n => "water (" + n + ")").ToArray();

    public static IReadOnlyList<string> ObjectNames { get; } =
    [
        "sprays", "water-botel", "shower_particle", "Iron_P", "shetShadow", "Steam", "ps", "Spiral", "Spiral (1)", .. DropNames,
    ];

    /// <summary>The sparkle on the clean garment, shown by every shower release.</summary>
    public SceneObject? Shower_Glow;

    public IEnumerator<Wait> Shower_Btn_Down()
    {
        yield return Wait.Seconds(0.1f);
        StartSequence(Particles());
        Step(() => Find("sprays").Audio.Play());
        Step(() => Find("water-botel").Animator.Enabled = true);
        for (var n = 0; n < DropCount; n++) Step(() => Drop(n).Enabled = true);
        Step(() => Find("shower_particle").Particles.Play());
    }

    public IEnumerator<Wait> Shower_Btn_Up()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => (Shower_Glow ?? throw new MissingObjectException(nameof(Shower_Glow))).SetActive(true));
        Step(() => Find("sprays").Audio.Stop());
        Step(() => Find("shower_particle").Particles.Stop());
        Step(() => Find("water-botel").Animator.Enabled = false);
        for (var n = 0; n < DropCount; n++) Step(() => Drop(n).Enabled = false);
    }

    public IEnumerator<Wait> Iron_Btn_Down()
    {
        yield return Wait.Seconds(0.1f);
        StartSequence(Particles());
        Step(() => Find("Iron_P").Animator.Enabled = true);
        for (var n = 0; n < DropCount; n++)
        {
            Step(() =>
            {
                var drop = Drop(n);
                PlayOn(drop, DryingState);
                drop.Enabled = true;
            });
        }

        Step(() => Find("shetShadow").Animator.Enabled = true);
        Step(() => Find("Steam").Particles.Play());
    }

    public IEnumerator<Wait> Iron_Btn_Up()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Find("Iron_P").Animator.Enabled = false);
        for (var n = 0; n < DropCount; n++) Step(() => Drop(n).Enabled = false);
        Step(() => Find("shetShadow").Animator.Enabled = false);
        Step(() => Find("Steam").Particles.Stop());
    }

    /// <summary>The click, the pop and the two sparkle spirals of every press.</summary>
    public IEnumerator<Wait> Particles()
    {
        yield return Wait.Seconds(0.1f);
        Click();
        Step(() => Find("ps").Audio.Play());
        Step(() => Find("Spiral").Particles.Play());
        Step(() => Find("Spiral (1)").Particles.Play());
    }

    private Animator Drop(int n) => Find(DropNames[n]).Animator;

    /// <summary>
    /// Plays the state, but a state already playing runs on from where it stands: a drop dried by an earlier press
    /// stays dry instead of coming back at the next one.
    /// </summary>
    private static void PlayOn(Animator animator, string state)
    {
        if (animator.CurrentState != state) animator.Play(state);
    }
}

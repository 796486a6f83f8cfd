using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Dressing;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Decorating;

/// <summary>
/// The shirt's paste area. A decoration item dragged onto it is taken out of the player's hand at once (its
/// <see cref="Drag"/> comes off) with the sound of its landing (<see cref="Landing"/>), glides to its place on the
/// shirt and sparkles there; then the next item's
/// button comes on and the hint hand goes back. After the tie the next button bounces in. The shirt keeps what is
/// put on it (the play state), and Santa wears it from then on.
/// </summary>
public sealed class Design_Collider : SceneScript, IFocusable
{
    public const string PasteArea = "shirt_paste";
    private const float Glide = 1.6f;

    /// <summary>Which items the shirt takes, and the sequence that puts each in its place.</summary>
    private static readonly (string Item, Func<Design_Collider, IEnumerator<Wait>> Sequence)[] Placements =
    [
        ("shier-border", static d => d.Shier_Border()),
        ("shimmer_red", static d => d.Shimmer_Shirt()),
        ("shimmer_green", static d => d.Shimmer_Shirt_Green()),
        ("shimmer-border", static d => d.Shimmer_Border()),
        ("buttons", static d => d.Btn()),
        ("tie", static d => d.Tie()),
    ];

    /// <summary>Heard the moment a decoration is put on the shirt; none: silent.</summary>
    public AudioSource? Landing;

    /// <summary>Where the focus ring goes once the keys pick a decoration up.</summary>
    FocusRole IFocusable.Role => FocusRole.Drop;

    bool IFocusable.Offered => Owner.Name == PasteArea;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Name != PasteArea) return;
        foreach (var (item, sequence) in Placements)
        {
            if (other.Owner.Name != item) continue;
            other.Owner.Get<Drag>()?.Destroy();
            Landing?.Play();
            Keep(item);
            StartSequence(sequence(this));
            return;
        }
    }

    /// <summary>The shirt keeps the decoration: Santa wears it in every later scene.</summary>
    private void Keep(string item)
    {
        foreach (var row in ShirtDecorations.Rows)
            if (row.Object == item) GameManager.Of(World).ShirtDecorated[row.Item - 1] = true;
    }

    private IEnumerator<Wait> Shier_Border() => Place("shier-border", new(0.08f, -0.18f), "Shimmer_Shirt", "Shimmer_Shirt_G");

    private IEnumerator<Wait> Shimmer_Shirt() => Place("shimmer_red", new(-0.26f, -0.23f), "Border_S_B", "Border_S_G");

    private IEnumerator<Wait> Shimmer_Shirt_Green() => Place("shimmer_green", new(-0.23f, -0.18f), "Border_S_B", "Border_S_G");

    private IEnumerator<Wait> Shimmer_Border() => Place("shimmer-border", new(0.08f, -0.18f), "Btn_B", "Btn_G");

    private IEnumerator<Wait> Btn() => Place("buttons", new(-0.4f, -0.22f), "Tie_B", "Tie_G");

    /// <summary>The item glides to its place; as it lands, the next button and its glow come on and the hand goes back.</summary>
    private IEnumerator<Wait> Place(string item, Vector2 to, string nextButton, string nextGlow)
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.Move(Find(item), to, Glide).SetEase(Ease.Linear));
        yield return Wait.Seconds(Glide);
        Step(() => this.SwitchButton(nextButton, true));
        Step(() => Find(nextGlow).Renderer.Enabled = true);
        Step(() => Find("hand").Renderer.SortingOrder = ShirtScene_Decorate.HandBehind);
        Step(() => Sparkle(item));
    }

    /// <summary>The last item: the hand goes back at once, and once the tie is on, the next button bounces in.</summary>
    private IEnumerator<Wait> Tie()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.Move(Find("tie"), new Vector2(-0.88f, -0.21f), Glide).SetEase(Ease.Linear));
        Step(() => Find("hand").Renderer.SortingOrder = ShirtScene_Decorate.HandBehind);
        yield return Wait.Seconds(Glide);
        Step(() => Tweens.Move(Find("Next_Btn"), new Vector2(3.69f, -1.87f), Glide).SetEase(Ease.OutBounce));
        Step(() => this.SwitchButton("Tie_B", false));
        Step(() => Find("Tie_G").Renderer.Enabled = false);
        Step(() => Sparkle("tie"));
    }

    /// <summary>A burst of stars where the item has come to rest (its sound was heard as it was put).</summary>
    private void Sparkle(string item)
    {
        var bounds = Find(item).Collider.WorldBounds;
        var sparkle = Find("settle_sparkle");
        var centre = (bounds.Min + bounds.Max) / 2;
        sparkle.WorldPosition = new Vector3(centre, sparkle.WorldZ);
        sparkle.Particles.Play();
    }
}

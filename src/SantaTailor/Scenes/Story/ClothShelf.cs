using System.Globalization;
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Story;

/// <summary>
/// The rolls of cloth on the tailor's shelf, each drawn in its own cloth (<see cref="Cloth.All"/>): a tap on roll n
/// chooses cloth n - 1 for the shirt and the trousers. Sparkles burst from the roll, the glow moves behind it and
/// the tailor nods. The choice goes into the play state, and from there into every later scene; the tailor's
/// intro goes on as it was. Open all through the intro.
/// </summary>
public sealed class ClothShelf : SceneScript, ILooksUpObjects
{
    private const string Roll = "Roll_";
    private const string Glow = "Roll_Glow";
    private const string Sparkles = "Roll_Sparkles";
    private const string Sound = "roll_sparkle";
    private const float NodDepth = 0.07f;
    private const float NodSeconds = 0.14f;

    public static IReadOnlyList<string> ObjectNames { get; } =
        [Glow, Sparkles, Sound, .. Enumerable.Range(1, Cloth.All.Count).Select(RollName)];

    /// <summary>The tailor, whose head nods at a choice.</summary>
    public SceneObject? Tailor;

    private float headY;

    /// <summary>Each roll in its cloth, before the scene's pictures are made ready; the glow behind the one chosen.</summary>
    protected override void Awake()
    {
        for (var n = 1; n <= Cloth.All.Count; n++) Step(() => Find(RollName(n)).Renderer.Recolour = Cloth.All[n - 1].Recolour);
        headY = Head()?.LocalPosition.Y ?? 0f;
    }

    protected override void Start() => Step(() => GlowBehind(Find(RollName(Index(GameManager.Of(World).Cloth) + 1))));

    /// <summary>Roll n chosen: its cloth for the garments, sparkles and a nod. A number without a roll does nothing.</summary>
    public IEnumerator<Wait> Cloth_Btn(int n)
    {
        if (n < 1 || n > Cloth.All.Count) yield break;
        var cloth = Cloth.All[n - 1];
        GameManager.Of(World).Cloth = cloth;
        World.Recolour = cloth.Recolour;
        World.Log.Info($"Cloth chosen: {cloth.Name}");
        var roll = Find(RollName(n));
        Step(() => GlowBehind(roll));
        Step(() =>
        {
            var sparkles = Find(Sparkles);
            sparkles.WorldPosition = roll.WorldPosition with { Z = sparkles.WorldPosition.Z };
            sparkles.Particles.Play();
        });
        Step(() => Find(Sound).Audio.Play());
        if (Head() is not { } head) yield break;
        Tweens.Move(head, new Vector2(head.LocalPosition.X, headY - NodDepth), NodSeconds).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(NodSeconds);
        Tweens.Move(head, new Vector2(head.LocalPosition.X, headY), NodSeconds * 1.5f).SetEase(Ease.OutBack);
    }

    private void GlowBehind(SceneObject roll)
    {
        var glow = Find(Glow);
        glow.WorldPosition = roll.WorldPosition with { Z = glow.WorldPosition.Z };
        glow.SetActive(true);
    }

    private SceneObject? Head() => Tailor?.FindChild("Head");

    private static int Index(Cloth cloth)
    {
        for (var i = 0; i < Cloth.All.Count; i++)
        {
            if (ReferenceEquals(Cloth.All[i], cloth)) return i;
        }

        return 0;
    }

    private static string RollName(int n) => Roll + n.ToString(CultureInfo.InvariantCulture);
}

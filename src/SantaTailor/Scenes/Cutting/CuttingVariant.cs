using SantaTailor.Engine;

namespace SantaTailor.Scenes.Cutting;

/// <summary>
/// One stretch of the scissors' cut: turn to <paramref name="Angle"/> degrees, then cut on along the outline for
/// <paramref name="Seconds"/>.
/// </summary>
public readonly record struct Cut(float Angle, float Seconds);

/// <summary>
/// What the shirt's and the trousers' workshops do differently: the chalk's first curve and the scissors' cuts.
/// <see cref="ScissorCuts"/> holds the presses from the third on, one array of cuts a press; the last press ends
/// with the finish of the sheet instead of handing the button back.
/// </summary>
public sealed record CuttingVariant(Ease ChalkArrival, Cut[][] ScissorCuts)
{
    /// <summary>The scissors' presses: two shared ones (into place, the first cut), then one a row of cuts.</summary>
    public int ScissorPresses => 2 + ScissorCuts.Length;

    /// <summary>The trousers: six presses, two of them with a second turn in the middle of the stretch.</summary>
    public static readonly CuttingVariant Trousers = new(Ease.OutBounce,
    [
        [new(80f, 1.5f)],
        [new(180f, 3.1f), new(262f, 0.6f)],
        [new(-7f, 2f), new(-173f, 1.4f)],
        [new(-88f, 0.9f)],
    ]);

    /// <summary>The shirt: eleven presses, one turn each; the last four keep the angle the eighth reached.</summary>
    public static readonly CuttingVariant Shirt = new(Ease.OutElastic,
    [
        [new(145.24f, 1.5f)],
        [new(66f, 0.7f)],
        [new(14.4f, 0.4f)],
        [new(187.73f, 1.2f)],
        [new(173f, 1.8f)],
        [new(281.48f, 0.9f)],
        [new(281.48f, 0.7f)],
        [new(281.48f, 0.7f)],
        [new(281.48f, 0.9f)],
    ]);
}

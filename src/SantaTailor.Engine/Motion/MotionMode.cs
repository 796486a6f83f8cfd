namespace SantaTailor.Engine;

/// <summary>
/// How lively the game moves. In calm mode no snow falls, shakes stand still, bounces become short slides and
/// flashes are softened; every timeline keeps its length, so a step ends, and a Next button arrives, when it
/// would have without it. The tweens follow it on their own; particle systems and animation tracks follow their
/// <see cref="CalmRule"/>.
/// </summary>
public sealed class MotionMode
{
    /// <summary>The grown-ups' choice in the parents' corner; null while they have made none.</summary>
    public bool? Chosen { get; set; }

    /// <summary>The desktop asks for reduced motion (read from the system when the window opens).</summary>
    public bool SystemPrefersCalm { get; set; }

    /// <summary>Calm mode is on: as the grown-ups chose it, else as the system asks.</summary>
    public bool Calm => Chosen ?? SystemPrefersCalm;

    /// <summary>
    /// The easing a tween takes in calm mode: a bounce, an elastic or a back (an overshoot) becomes a smooth slide
    /// that ends at the same place at the same time; every other easing is kept.
    /// </summary>
    public static Ease Calmed(Ease ease) => ease switch
    {
        Ease.InBounce or Ease.InElastic => Ease.InQuart,
        Ease.OutBounce or Ease.OutElastic => Ease.OutQuart,
        Ease.InOutBounce or Ease.InOutElastic => Ease.InOutQuart,
        Ease.InBack => Ease.InCubic,
        Ease.OutBack => Ease.OutCubic,
        Ease.InOutBack => Ease.InOutCubic,
        _ => ease,
    };
}

/// <summary>What calm mode does to a particle system or an animation track (scene files: <c>calm: Off</c>).</summary>
public enum CalmRule
{
    /// <summary>Runs as it is.</summary>
    Keep,

    /// <summary>A particle system emits nothing (falling snow); a track stands still on its first key (a shake).</summary>
    Off,

    /// <summary>
    /// Softened (a flash): a particle system emits half its particles at half their brightness and turn; a track
    /// swings half as far from its first key.
    /// </summary>
    Soft,
}

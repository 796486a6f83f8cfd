/*
 * Shapes a tween's progress: a time fraction goes in, and the share of the way from start to
 * target comes out. TweenState.Advance calls Evaluate on frames before the end, passing 1 - t on
 * the way back of a ping-pong, and blends positions, scales, turns or path distance with the
 * result. Simple curves are computed in the switch itself, the longer ones in private helpers that
 * rely on its clamped time. Nothing here holds state, so calls may come in any order.
 */
namespace SantaTailor.Engine;

/// <summary>The easing curves of tweens. Scene files name them by these names (<c>OutBounce</c>).</summary>
public enum Ease
{
    /// <summary>
    /// First, so it is also the enum's zero value.
    /// </summary>
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Penner's easing equations on a time of 0..1: back overshoot 1.70158 (in-out 1.70158 × 1.525), elastic
/// amplitude 1 and period 0.3 (in-out 0.45), expo exactly 0 and 1 at its ends.
/// </summary>
public static class Easing
{
    /// <summary>
    /// InBack stays below 0 until t = 1.70158 / 2.70158, about 0.63, so the object first backs away
    /// from its target.
    /// </summary>
    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float InOutElasticPeriod = ElasticPeriod * 1.5f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased value at time <paramref name="t"/> (clamped to 0..1); 0 at the start and 1 at the end.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Beyond 1 the circular curves would take the root of a negative number and give NaN. Only
        // the time is clamped: back and elastic results may leave 0..1.
        t = Math.Clamp(t, 0f, 1f);
        // The two halves of each in-out curve meet at 0.5. Linear, and a value outside the enum,
        // take the last arm and return the time unchanged.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -0.5f * ((2f * t - 1f) * (2f * t - 3f) - 1f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Cube(t - 1f) + 1f,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 0.5f * (Cube(2f * t - 2f) + 2f),
            Ease.InQuart => Square(t * t),
            Ease.OutQuart => 1f - Square(Square(t - 1f)),
            Ease.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - 8f * Square(Square(t - 1f)),
            Ease.InQuint => t * Square(t * t),
            Ease.OutQuint => Fifth(t - 1f) + 1f,
            Ease.InOutQuint => t < 0.5f ? 16f * Fifth(t) : 0.5f * (Fifth(2f * t - 2f) + 2f),
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? -0.5f * (MathF.Sqrt(1f - 4f * t * t) - 1f)
                : 0.5f * (MathF.Sqrt(1f - Square(2f * t - 2f)) + 1f),
            Ease.InBack => t * t * ((Overshoot + 1f) * t - Overshoot),
            Ease.OutBack => Square(t - 1f) * ((Overshoot + 1f) * (t - 1f) + Overshoot) + 1f,
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    /// <summary>
    /// Odd powers keep the sign of t - 1, so the out curves add 1; the even quartic has to be
    /// subtracted from 1.
    /// </summary>
    private static float Cube(float x) => x * x * x;

    private static float Fifth(float x) => x * x * x * x * x;

    private static float InOutExpo(float t)
    {
        // The formula alone would start at 0.5 × 2^-10, about 0.0005, and stop as far short of 1.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return t < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
    }

    private static float InOutBack(float t)
    {
        var u = 2f * t;
        if (u < 1f) return 0.5f * (u * u * ((InOutOvershoot + 1f) * u - InOutOvershoot));
        // Shifts the second half from 1..2 to -1..0, so it ends at u = 0, where the result is
        // exactly 1.
        u -= 2f;
        return 0.5f * (u * u * ((InOutOvershoot + 1f) * u + InOutOvershoot) + 2f);
    }

    // With amplitude 1 the phase shift is a quarter period.
    private static float InElastic(float t)
    {
        // Without this, the wave would still be about 0.0005 off at t = 0.
        if (t == 0f || t == 1f) return t;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticPeriod / 4f) * TwoPi / ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        if (t == 0f || t == 1f) return t;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * TwoPi / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t == 0f || t == 1f) return t;
        const float s = InOutElasticPeriod / 4f;
        // Runs from -1 to 1: the swing grows up to the middle and dies away after it, both halves
        // giving 0.5 at u = 0.
        var u = 2f * t - 1f;
        var wave = MathF.Sin((u - s) * TwoPi / InOutElasticPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is 2.75 squared, so the first arc reaches 1 at t = 1 / 2.75.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        // Each later arc is the same parabola centred on its own lowest point: 0.75, then 0.9375,
        // then 0.984375. Here the arc's edges lie 0.5 / 2.75 from the centre, adding 0.25 and so
        // touching 1 again.
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}

/*
 * Compares Easing.Evaluate with a table of reference formulas, with values worked out by hand, and
 * with the exact ends. The table maps an Ease to a function of time; P supplies the fixed begin,
 * change and duration, and OutBounce serves all three bounce entries. Many formulas assign to t in
 * the middle of an expression and rely on C# evaluating operands from left to right, so reordering
 * the factors changes the result.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Both ends, the midpoint where the in-out curves change halves, and a point in each half. All
    /// are exact in binary, so the later cast to float loses nothing.
    /// </summary>
    private static readonly double[] Times = [0, 0.25, 0.5, 0.75, 1];

    /// <summary>Penner's equations as he wrote them, on (time, begin, change, duration), here b = 0, c = 1, d = 1.</summary>
    private static readonly Dictionary<Ease, Func<double, double>> Penner = new()
    {
        [Ease.Linear] = t => P(t, (t, b, c, d) => c * t / d + b),
        [Ease.InQuad] = t => P(t, (t, b, c, d) => c * (t /= d) * t + b),
        [Ease.OutQuad] = t => P(t, (t, b, c, d) => -c * (t /= d) * (t - 2) + b),
        [Ease.InOutQuad] = t => P(t, (t, b, c, d) => (t /= d / 2) < 1 ? c / 2 * t * t + b : -c / 2 * ((--t) * (t - 2) - 1) + b),
        [Ease.InCubic] = t => P(t, (t, b, c, d) => c * Math.Pow(t / d, 3) + b),
        [Ease.OutCubic] = t => P(t, (t, b, c, d) => c * (Math.Pow(t / d - 1, 3) + 1) + b),
        [Ease.InOutCubic] = t => P(t, (t, b, c, d) => (t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 3) + b : c / 2 * (Math.Pow(t - 2, 3) + 2) + b),
        [Ease.InQuart] = t => P(t, (t, b, c, d) => c * Math.Pow(t / d, 4) + b),
        [Ease.OutQuart] = t => P(t, (t, b, c, d) => -c * (Math.Pow(t / d - 1, 4) - 1) + b),
        [Ease.InOutQuart] = t => P(t, (t, b, c, d) => (t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 4) + b : -c / 2 * (Math.Pow(t - 2, 4) - 2) + b),
        [Ease.InQuint] = t => P(t, (t, b, c, d) => c * Math.Pow(t / d, 5) + b),
        [Ease.OutQuint] = t => P(t, (t, b, c, d) => c * (Math.Pow(t / d - 1, 5) + 1) + b),
        [Ease.InOutQuint] = t => P(t, (t, b, c, d) => (t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 5) + b : c / 2 * (Math.Pow(t - 2, 5) + 2) + b),
        [Ease.InSine] = t => P(t, (t, b, c, d) => -c * Math.Cos(t / d * (Math.PI / 2)) + c + b),
        [Ease.OutSine] = t => P(t, (t, b, c, d) => c * Math.Sin(t / d * (Math.PI / 2)) + b),
        [Ease.InOutSine] = t => P(t, (t, b, c, d) => -c / 2 * (Math.Cos(Math.PI * t / d) - 1) + b),
        [Ease.InExpo] = t => P(t, (t, b, c, d) => t == 0 ? b : c * Math.Pow(2, 10 * (t / d - 1)) + b),
        [Ease.OutExpo] = t => P(t, (t, b, c, d) => t == d ? b + c : c * (-Math.Pow(2, -10 * t / d) + 1) + b),
        [Ease.InOutExpo] = t => P(t, (t, b, c, d) =>
        {
            // The ends are set apart because a power of two never reaches zero: at t = 0 the
            // formula below would give 0.5 * 2^-10, about 0.0005.
            if (t == 0) return b;
            if (t == d) return b + c;
            // Rescales t to run from 0 to 2, so below 1 means the first half. The new value also
            // holds in the next line.
            if ((t /= d / 2) < 1) return c / 2 * Math.Pow(2, 10 * (t - 1)) + b;
            // Shifts t back to 0 to 1 for the second half. For 0.75, t is 1.5, then 0.5, and the
            // result is 0.5 * (2 - 2^-5) = 0.984375.
            return c / 2 * (-Math.Pow(2, -10 * --t) + 2) + b;
        }),
        [Ease.InCirc] = t => P(t, (t, b, c, d) => -c * (Math.Sqrt(1 - (t /= d) * t) - 1) + b),
        [Ease.OutCirc] = t => P(t, (t, b, c, d) => c * Math.Sqrt(1 - (t = t / d - 1) * t) + b),
        [Ease.InOutCirc] = t => P(t, (t, b, c, d) =>
            (t /= d / 2) < 1 ? -c / 2 * (Math.Sqrt(1 - t * t) - 1) + b : c / 2 * (Math.Sqrt(1 - (t -= 2) * t) + 1) + b),
        [Ease.InBack] = t => P(t, (t, b, c, d) => { const double s = 1.70158; return c * (t /= d) * t * ((s + 1) * t - s) + b; }),
        [Ease.OutBack] = t => P(t, (t, b, c, d) => { const double s = 1.70158; return c * ((t = t / d - 1) * t * ((s + 1) * t + s) + 1) + b; }),
        [Ease.InOutBack] = t => P(t, (t, b, c, d) =>
        {
            // s sets how far the curve overshoots; the in-out form enlarges it to about 2.595,
            // because each half covers only half of the change.
            var s = 1.70158 * 1.525;
            if ((t /= d / 2) < 1) return c / 2 * (t * t * ((s + 1) * t - s)) + b;
            // The subtraction happens first, so the later uses of t see a value from -1 to 0, and
            // the curve ends on 2 / 2 = 1.
            return c / 2 * ((t -= 2) * t * ((s + 1) * t + s) + 2) + b;
        }),
        [Ease.InElastic] = t => P(t, (t, b, c, d) =>
        {
            if (t == 0) return b;
            // Divides before comparing, so t holds the fraction of the duration from here on.
            if ((t /= d) == 1) return b + c;
            // p is the period of the swing and s a quarter of it. That shift puts the sine at -1
            // when t reaches the end, and the minus sign below turns it into the full change.
            double p = d * 0.3, a = c, s = p / 4;
            return -(a * Math.Pow(2, 10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
        }),
        [Ease.OutElastic] = t => P(t, (t, b, c, d) =>
        {
            if (t == 0) return b;
            if ((t /= d) == 1) return b + c;
            double p = d * 0.3, a = c, s = p / 4;
            // A swing around the final value that dies away. At 0.25 it is 2^-2.5 * sin(210
            // degrees) + 1 = 0.17678 * -0.5 + 1 = 0.91161, the value in the hand-computed cases.
            return a * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) + c + b;
        }),
        [Ease.InOutElastic] = t => P(t, (t, b, c, d) =>
        {
            if (t == 0) return b;
            // After division by half the duration the end is 2, not 1.
            if ((t /= d / 2) == 2) return b + c;
            double p = d * (0.3 * 1.5), a = c, s = p / 4;
            // t runs from -1 to 0 here, so the swing grows towards the middle; in the next line it
            // runs from 0 to 1 and the swing dies away.
            if (t < 1) return -0.5 * (a * Math.Pow(2, 10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
            return a * Math.Pow(2, -10 * (t -= 1)) * Math.Sin((t * d - s) * (2 * Math.PI) / p) * 0.5 + c + b;
        }),
        [Ease.InBounce] = t => P(t, (t, b, c, d) => c - OutBounce(d - t, 0, c, d) + b),
        [Ease.OutBounce] = t => P(t, OutBounce),
        [Ease.InOutBounce] = t => P(t, (t, b, c, d) =>
            t < d / 2 ? (c - OutBounce(d - t * 2, 0, c, d)) * 0.5 + b : OutBounce(t * 2 - d, 0, c, d) * 0.5 + c * 0.5 + b),
    };

    private static double P(double t, Func<double, double, double, double, double> f) => f(t, 0, 1, 1);

    /// <summary>
    /// Four parabolas, one for each contact with the final value. The in form mirrors this curve,
    /// and the in-out form joins a mirrored and a plain half.
    /// </summary>
    private static double OutBounce(double t, double b, double c, double d)
    {
        if ((t /= d) < 1 / 2.75) return c * (7.5625 * t * t) + b;
        // Moves t to the middle of this arc, whose lowest point is 0.75. For t = 0.5 the offset is
        // 0.5 - 0.54545 = -0.04545, so the result is 7.5625 * 0.002066 + 0.75 = 0.765625.
        if (t < 2 / 2.75) return c * (7.5625 * (t -= 1.5 / 2.75) * t + 0.75) + b;
        if (t < 2.5 / 2.75) return c * (7.5625 * (t -= 2.25 / 2.75) * t + 0.9375) + b;
        // The last arc dips to 0.984375 and regains the missing 0.015625 exactly at t = 1.
        return c * (7.5625 * (t -= 2.625 / 2.75) * t + 0.984375) + b;
    }

    public static TheoryData<string, Ease, double> EveryEasingAtFiveTimes()
    {
        var data = new TheoryData<string, Ease, double>();
        // Takes its cases from the enum, so a new Ease fails with a missing key until the table
        // has a formula for it.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (var t in Times) data.Add($"{ease} at {t}", ease, t);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEasingAtFiveTimes))]
    public void Each_easing_follows_Penners_formula(string name, Ease ease, double t)
    {
        // Five decimal places, since Evaluate takes its time as a float while the table works in
        // double.
        Assert.Equal(Penner[ease](t), Easing.Evaluate(ease, (float)t), 5);
    }

    /// <summary>
    /// These numbers do not depend on the table above, so a slip made there and in the engine alike
    /// would still show. In bounce halfway mirrors out bounce: 1 - 0.765625 = 0.234375. In back
    /// gives 0.25 * (2.70158 * 0.5 - 1.70158) = -0.0876975, below the start.
    /// </summary>
    [Theory]
    [InlineData("out bounce halfway", Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData("in bounce halfway", Ease.InBounce, 0.5f, 0.234375)]
    [InlineData("in-out bounce halfway", Ease.InOutBounce, 0.5f, 0.5)]
    [InlineData("in quad halfway", Ease.InQuad, 0.5f, 0.25)]
    [InlineData("in-out quad at a quarter", Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData("out cubic halfway", Ease.OutCubic, 0.5f, 0.875)]
    [InlineData("in back dips below the start", Ease.InBack, 0.5f, -0.0876975)]
    [InlineData("out elastic at a quarter", Ease.OutElastic, 0.25f, 0.91161165)]
    [InlineData("in circ halfway", Ease.InCirc, 0.5f, 0.1339746)]
    public void Hand_computed_values_match(string name, Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData("in expo starts at exactly 0", Ease.InExpo, 0f, 0f)]
    [InlineData("in expo ends at exactly 1", Ease.InExpo, 1f, 1f)]
    [InlineData("out expo starts at exactly 0", Ease.OutExpo, 0f, 0f)]
    [InlineData("out expo ends at exactly 1", Ease.OutExpo, 1f, 1f)]
    [InlineData("in-out expo starts at exactly 0", Ease.InOutExpo, 0f, 0f)]
    [InlineData("in-out expo ends at exactly 1", Ease.InOutExpo, 1f, 1f)]
    [InlineData("elastic ends at exactly 1", Ease.OutElastic, 1f, 1f)]
    [InlineData("times past the end count as the end", Ease.OutBounce, 1.5f, 1f)]
    [InlineData("times before the start count as the start", Ease.InOutCirc, -0.5f, 0f)]
    public void The_ends_are_exact(string name, Ease ease, float t, float expected)
    {
        // No tolerance here: a tween must land on its end value, not next to it, and times outside
        // 0 to 1 must give the nearest end.
        Assert.Equal(expected, Easing.Evaluate(ease, t));
    }
}

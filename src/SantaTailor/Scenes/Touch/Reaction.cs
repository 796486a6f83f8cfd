using System.Numerics;

namespace SantaTailor.Scenes.Touch;

/// <summary>The moves of the reactions: how far each way nudges its thing at a time of its run.</summary>
internal static class Reaction
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>How long each way runs, in seconds.</summary>
    public static float Seconds(ReactWay way) => way switch
    {
        ReactWay.Hop => 0.45f,
        ReactWay.Nod => 0.5f,
        ReactWay.Shake => 0.4f,
        ReactWay.Still => 0.3f,
        _ => 0.6f,
    };

    /// <summary>
    /// The nudge of <paramref name="way"/> at <paramref name="t"/> seconds, in the moving thing's own space
    /// (<paramref name="unitsPerWorld"/> turns a world distance into it); softer by half when <paramref name="calm"/>.
    /// </summary>
    public static Matrix3x2 At(ReactWay way, float t, float unitsPerWorld, bool calm)
    {
        var length = Seconds(way);
        var u = Math.Clamp(t / length, 0f, 1f);
        var fade = 1f - u;
        var size = calm ? 0.5f : 1f;
        return way switch
        {
            ReactWay.Wobble => Matrix3x2.CreateRotation(size * 7f * DegToRad * MathF.Sin(u * 3f * MathF.Tau) * fade),
            ReactWay.Shake => Matrix3x2.CreateRotation(size * 6f * DegToRad * MathF.Sin(u * 4f * MathF.Tau) * fade),
            ReactWay.Nod => Matrix3x2.CreateRotation(size * -9f * DegToRad * MathF.Sin(u * MathF.PI)),
            ReactWay.Hop => Hop(size * 0.18f * unitsPerWorld * MathF.Sin(u * MathF.PI), u),
            ReactWay.Squash => Squash(size * 0.09f * MathF.Sin(u * 2f * MathF.Tau) * fade),
            _ => Matrix3x2.Identity,
        };
    }

    private static Matrix3x2 Hop(float up, float u) =>
        Matrix3x2.CreateScale(1f, 1f + (0.05f * MathF.Sin(u * MathF.PI))) * Matrix3x2.CreateTranslation(0f, up);

    private static Matrix3x2 Squash(float amount) => Matrix3x2.CreateScale(1f + amount, 1f - amount);
}

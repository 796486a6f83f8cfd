using System.Numerics;

namespace SantaTailor.Desktop;

/// <summary>
/// The few scales a sprite is rasterised at: an object drawn larger than its natural size gets a texture of the
/// next bucket up, so that it stays sharp without a new raster for every step of a scale tween; one drawn much
/// smaller (a small particle, a thumbnail) gets a smaller texture, so that it is never shrunk more than about twice
/// by filtering and stays smooth. Bucket 0 is the natural size.
/// </summary>
internal static class SizeBuckets
{
    /// <summary>Slack above a bucket before the next one is taken (a bounce to 1.01 needs no new raster).</summary>
    private const float Slack = 1.03f;

    private static readonly float[] ScaleTable = [1f, 1.5f, 2f, 3f, 4f, 0.5f, 0.25f];

    public static ReadOnlySpan<float> Scales => ScaleTable;

    public static int Count => ScaleTable.Length;

    /// <summary>The bucket for an object drawn at this scale (the larger of its axes, sign ignored): the smallest that holds it.</summary>
    public static int For(float scale)
    {
        var s = MathF.Abs(scale);
        if (float.IsNaN(s)) return 0;
        var scales = Scales;
        var best = -1;
        for (var i = 0; i < scales.Length; i++)
        {
            if (s <= scales[i] * Slack && (best < 0 || scales[i] < scales[best])) best = i;
        }

        return best >= 0 ? best : Largest;
    }

    /// <summary>
    /// The bucket to make ready for an object standing at this scale when its scene starts: one smaller than natural
    /// is usually about to grow in (a pop-in), so it gets the natural size, and its small size later if it stays so.
    /// </summary>
    public static int AtStart(Vector3 worldScale)
    {
        var bucket = For(worldScale);
        return Scales[bucket] < 1f ? 0 : bucket;
    }

    private static readonly int Largest = Array.IndexOf(ScaleTable, ScaleTable.Max());

    /// <summary>The bucket for an object's world scale.</summary>
    public static int For(Vector3 worldScale) => For(MathF.Max(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Y)));

    /// <summary>
    /// The texture's pixel size for a sprite of <paramref name="worldSize"/> units at <paramref name="pixelsPerUnit"/>
    /// (the window's density) in a bucket; at least 1 pixel, at most <paramref name="maxSide"/> on a side.
    /// </summary>
    public static (int Width, int Height) PixelSize(Vector2 worldSize, float pixelsPerUnit, int bucket, int maxSide = 4096)
    {
        var scale = pixelsPerUnit * Scales[Math.Clamp(bucket, 0, Count - 1)];
        var w = Math.Max(1f, MathF.Ceiling(worldSize.X * scale - 0.01f));
        var h = Math.Max(1f, MathF.Ceiling(worldSize.Y * scale - 0.01f));
        var over = MathF.Max(w, h) / maxSide;
        if (over > 1)
        {
            w = Math.Max(1f, MathF.Floor(w / over));
            h = Math.Max(1f, MathF.Floor(h / over));
        }

        return ((int)w, (int)h);
    }
}

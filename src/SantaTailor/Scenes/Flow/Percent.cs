using System.Globalization;

namespace SantaTailor.Scenes.Flow;

/// <summary>A fill from 0 to 1 as a whole percentage, written as "f0" writes it, without making a string a frame.</summary>
public static class Percent
{
    private static readonly string[] Texts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>fill × 100 rounded as the "f0" format rounds a float (halves to even).</summary>
    public static int Of(float fill) => (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f, MidpointRounding.ToEven);

    public static string Text(int percent) => Texts[Math.Clamp(percent, 0, 100)];
}

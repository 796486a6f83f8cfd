
namespace SantaTailor.Desktop;

/// <summary>
/// Every texture is drawn with premultiplied alpha (the SVG rasters come that way, and it leaves no dark fringes
/// where transparent and opaque pixels are filtered together), so every tint and shape colour is premultiplied too.
/// </summary>
internal static class Premultiplied
{
    public static Rgba From(Engine.Color c, float alpha = 1f)
    {
        var a = Clamp01(c.A * alpha);
        return new Rgba(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    /// <summary>A colour from 0..255 channels and an alpha of 0..1.</summary>
    public static Rgba Rgb(int r, int g, int b, float alpha = 1f)
    {
        var a = Clamp01(alpha);
        return new Rgba(Byte(r / 255f * a), Byte(g / 255f * a), Byte(b / 255f * a), Byte(a));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Clamp01(v) * 255f);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

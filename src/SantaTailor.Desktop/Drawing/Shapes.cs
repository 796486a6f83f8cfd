using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Discs, rounded panels and round-ended lines, drawn as quads of one smooth white disc so that their edges are
/// soft at any size and they go into the same batch as the sprites.
/// </summary>
internal sealed class Shapes(QuadBatch quads) : IDisposable
{
    private const int DiscSize = 128;

    /// <summary>The white disc.</summary>
    private readonly GpuTexture disc = GpuTexture.Upload(quads.Window, DiscPixels());

    public void Circle(Vector2 centre, float radius, Rgba colour)
    {
        if (radius <= 0f) return;
        quads.Draw(disc.Id, Matrix3x2.Identity, centre.X - radius, centre.X + radius, centre.Y + radius, centre.Y - radius, 0f, 1f, 0f, 1f, colour);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels (half the shorter side at most).</summary>
    public void RoundedRect(PixelRect rect, float radius, Rgba colour) =>
        RoundedRect(Matrix3x2.Identity, rect.X, rect.Y, rect.Width, rect.Height, radius, colour);

    /// <summary>A line of <paramref name="thickness"/> pixels with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Rgba colour)
    {
        var d = to - from;
        var length = d.Length();
        var turn = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(from);
        var h = thickness / 2f;
        RoundedRect(turn, -h, -h, length + thickness, thickness, h, colour);
    }

    /// <summary>A circle's outline, as short lines.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Rgba colour)
    {
        const int Segments = 32;
        var before = centre + new Vector2(radius, 0f);
        for (var k = 1; k <= Segments; k++)
        {
            var (s, c) = MathF.SinCos(k * 2f * MathF.PI / Segments);
            var next = centre + new Vector2(c * radius, s * radius);
            Line(before, next, thickness, colour);
            before = next;
        }
    }

    public void Dispose() => disc.Unload();

    /// <summary>The disc's pixels: white, premultiplied, its rim smoothed over one pixel.</summary>
    public static RasterImage DiscPixels()
    {
        var image = RasterImage.Blank(DiscSize, DiscSize);
        var r = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var a = (byte)MathF.Round(Math.Clamp(r - 1f - d + 0.5f, 0f, 1f) * 255f);
                var o = (y * DiscSize + x) * 4;
                image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = image.Pixels[o + 3] = a;
            }
        }

        return image;
    }

    /// <summary>Nine quads: the disc's quarters in the corners, its middle stretched between them.</summary>
    private void RoundedRect(in Matrix3x2 toScreen, float x, float y, float w, float h, float radius, Rgba colour)
    {
        if (w <= 0f || h <= 0f) return;
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f);
        ReadOnlySpan<float> xs = [x, x + r, x + w - r, x + w];
        ReadOnlySpan<float> ys = [y, y + r, y + h - r, y + h];
        ReadOnlySpan<float> uv = [0f, 0.5f, 0.5f, 1f];
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col]) continue;
                quads.Draw(disc.Id, toScreen, xs[col], xs[col + 1], ys[row + 1], ys[row], uv[col], uv[col + 1], uv[row], uv[row + 1], colour);
            }
        }
    }
}

namespace SantaTailor.Desktop;

/// <summary>
/// Pixels of a rasterised sprite: RGBA, 8 bits a channel, alpha premultiplied, rows top to bottom; optionally
/// followed by its smaller mip levels (each half the size, down to 1 x 1), laid out one after the other.
/// </summary>
internal sealed class RasterImage(int width, int height, byte[] pixels, int levels = 1)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    /// <summary>1 for the picture alone, more when its mip levels follow.</summary>
    public int Levels { get; } = levels;

    /// <summary>Bytes of the full-size level.</summary>
    public int BaseBytes => Width * Height * 4;

    public static RasterImage Blank(int width, int height) =>
        new(width, height, GC.AllocateArray<byte>(width * height * 4, pinned: true));

    /// <summary>
    /// This picture with every smaller level after it, each pixel the average of four (right for premultiplied
    /// alpha), made here on the worker thread so that the upload does not have to (that is slow on some drivers).
    /// </summary>
    public RasterImage WithMipmaps()
    {
        if (Levels > 1) return this;
        var levels = 1;
        long total = BaseBytes;
        for (int w = Width, h = Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        var all = GC.AllocateUninitializedArray<byte>((int)total, pinned: true);
        Pixels.AsSpan(0, BaseBytes).CopyTo(all);
        int sw = Width, sh = Height, from = 0, to = BaseBytes;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve(all, from, sw, sh, to, dw, dh);
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }

        return new RasterImage(Width, Height, all, levels);
    }

    private static void Halve(byte[] p, int from, int sw, int sh, int to, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1);
            var y1 = Math.Min(2 * y + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                var a = from + (y0 * sw + x0) * 4;
                var b = from + (y0 * sw + x1) * 4;
                var c = from + (y1 * sw + x0) * 4;
                var d = from + (y1 * sw + x1) * 4;
                var o = to + (y * dw + x) * 4;
                for (var k = 0; k < 4; k++) p[o + k] = (byte)((p[a + k] + p[b + k] + p[c + k] + p[d + k] + 2) >> 2);
            }
        }
    }
}

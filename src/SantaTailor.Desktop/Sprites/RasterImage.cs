namespace SantaTailor.Desktop;

/// <summary>
/// Pixels of a rasterised sprite: RGBA, 8 bits a channel, alpha premultiplied, rows top to bottom; the picture
/// may sit inside a clear border of <see cref="Pad"/> pixels on every side.
/// </summary>
internal sealed class RasterImage(int width, int height, byte[] pixels, int pad = 0)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    /// <summary>Clear pixels around the picture on every side.</summary>
    public int Pad { get; } = pad;

    /// <summary>Bytes of the picture.</summary>
    public int BaseBytes => Width * Height * 4;

    public static RasterImage Blank(int width, int height, int pad = 0) =>
        new(width, height, GC.AllocateArray<byte>(width * height * 4, pinned: true), pad);

    /// <summary>These pixels, known to hold a clear border of <paramref name="pad"/> pixels.</summary>
    public RasterImage WithPad(int pad) => new(Width, Height, Pixels, pad);
}

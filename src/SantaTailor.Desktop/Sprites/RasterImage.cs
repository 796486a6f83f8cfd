namespace SantaTailor.Desktop;

/// <summary>
/// Pixels of a rasterised sprite: RGBA, 8 bits a channel, alpha premultiplied, rows top to bottom.
/// </summary>
internal sealed class RasterImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    /// <summary>Bytes of the picture.</summary>
    public int BaseBytes => Width * Height * 4;

    public static RasterImage Blank(int width, int height) =>
        new(width, height, GC.AllocateArray<byte>(width * height * 4, pinned: true));
}

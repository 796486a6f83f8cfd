namespace SantaTailor.Desktop;

/// <summary>A colour of 8-bit channels as it goes to the GPU (premultiplied wherever the game draws).</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba White => new(255, 255, 255, 255);

    public static Rgba Black => new(0, 0, 0, 255);

    public static Rgba Blank => default;
}

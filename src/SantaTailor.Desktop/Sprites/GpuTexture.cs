using Raylib_cs;

namespace SantaTailor.Desktop;

/// <summary>Uploads rasterised pixels (and their mip levels, when made) as a texture, main thread only: filtered
/// smoothly, edges clamped.</summary>
internal static class GpuTexture
{
    public static unsafe Texture2D Upload(RasterImage image)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var staging = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = image.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(staging);
        }

        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}

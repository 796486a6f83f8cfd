using Raylib_cs;

namespace SantaTailor.Desktop;

/// <summary>
/// A font made ready off the main thread: its glyphs rasterised at one large size, packed in an atlas that is
/// premultiplied and carries its mip levels; only the upload waits for the window.
/// </summary>
internal sealed unsafe class FontPixels
{
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private RasterImage atlas = null!;
    private int count;
    private int size;

    private FontPixels()
    {
    }

    /// <summary>Reads and rasterises the font file; null when it is missing or unreadable.</summary>
    public static FontPixels? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null) return null;
        Rectangle* packed = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &packed, codepoints.Length, size, Padding, 0);
        if (atlas.Data == null || packed == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&atlas);
        var pixels = RasterImage.Blank(atlas.Width, atlas.Height);
        new ReadOnlySpan<byte>(atlas.Data, pixels.BaseBytes).CopyTo(pixels.Pixels);
        Raylib.UnloadImage(atlas);
        return new FontPixels { glyphs = glyphs, recs = packed, atlas = pixels.WithMipmaps(), count = codepoints.Length, size = size };
    }

    /// <summary>The font with its atlas uploaded (main thread); the font then owns the glyphs (UnloadFont frees them).</summary>
    public Font Upload()
    {
        var texture = GpuTexture.Upload(atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }

    /// <summary>Frees what was made when no window came to upload it to.</summary>
    public void Discard()
    {
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
    }
}

using SkiaSharp;

namespace SantaTailor.Desktop;

/// <summary>One letter of a face: its box from the line's top-left (pixels), its place in the atlas, its advance.</summary>
internal readonly record struct Glyph(int Codepoint, float Left, float Top, int Width, int Height, int AtlasX, int AtlasY, float Advance);

/// <summary>The letters of the font at one size (pixels of line height).</summary>
internal sealed class FontFace(int size, Glyph[] glyphs)
{
    /// <summary>Codepoints below this are found in a table; others by a search.</summary>
    private const int TableSize = 0x2800;

    private readonly int[] index = IndexGlyphs(glyphs);

    public int Size { get; } = size;

    public Glyph[] Glyphs { get; } = glyphs;

    /// <summary>The letter for a codepoint; a missing one shows as '?' (else as the first letter).</summary>
    public ref readonly Glyph For(int codepoint)
    {
        if ((uint)codepoint < TableSize) return ref Glyphs[index[codepoint]];
        for (var i = 0; i < Glyphs.Length; i++)
        {
            if (Glyphs[i].Codepoint == codepoint) return ref Glyphs[i];
        }

        return ref Glyphs[index['?']];
    }

    private static int[] IndexGlyphs(Glyph[] glyphs)
    {
        var table = new int[TableSize];
        var fallback = Math.Max(0, Array.FindIndex(glyphs, g => g.Codepoint == '?'));
        Array.Fill(table, fallback);
        for (var i = glyphs.Length - 1; i >= 0; i--)
        {
            if ((uint)glyphs[i].Codepoint < TableSize) table[glyphs[i].Codepoint] = i;
        }

        return table;
    }
}

/// <summary>
/// A font made ready off the main thread: its letters rasterised at a few sizes (so that a text of any size is
/// drawn from letters at most a little larger than it, and stays smooth), packed in one premultiplied atlas; only
/// the upload waits for the window.
/// </summary>
internal sealed class FontPixels
{
    /// <summary>Line heights the letters are rasterised at, largest first.</summary>
    public static readonly int[] Sizes = [96, 60, 38, 24];

    /// <summary>Transparent pixels between letters in the atlas (so that filtering never reaches a neighbour).</summary>
    private const int Gap = 2;

    private const int AtlasWidth = 2048;

    private FontPixels(RasterImage atlas, FontFace[] faces)
    {
        Atlas = atlas;
        Faces = faces;
    }

    public RasterImage Atlas { get; }

    public FontFace[] Faces { get; }

    /// <summary>Reads and rasterises the font file; null when it is missing or unreadable.</summary>
    public static FontPixels? Rasterise(string path, int[] codepoints)
    {
        // Read as every file of the game is (a plain file in its folder, of a bounded size), then parsed from memory.
        var bytes = Engine.GuardedFile.ReadBytes(path, Path.GetDirectoryName(Path.GetFullPath(path))!, Engine.FileKind.Font, out _);
        if (bytes is not { Length: > 0 }) return null;
        using var data = SKData.CreateCopy(bytes);
        using var typeface = SKTypeface.FromData(data);
        if (typeface == null || typeface.GlyphCount == 0) return null;

        var layouts = new List<(SKFont Font, float Ascent, Glyph[] Glyphs)>();
        var packer = new ShelfPacker(AtlasWidth, 4096);
        var used = 0;
        foreach (var size in Sizes)
        {
            var font = FontAt(typeface, size, out var ascent);
            var glyphs = new Glyph[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var id = font.GetGlyph(codepoints[i]);
                var advance = font.GetGlyphWidths([id], out var bounds)[0];
                var b = bounds[0];
                int left = (int)MathF.Floor(b.Left) - 1, top = (int)MathF.Floor(b.Top) - 1;
                int w = (int)MathF.Ceiling(b.Right) + 1 - left, h = (int)MathF.Ceiling(b.Bottom) + 1 - top;
                if (id == 0 || b.IsEmpty) (w, h) = (0, 0);
                int x = 0, y = 0;
                if (w > 0 && !packer.TryPlace(w + Gap, h + Gap, out x, out y)) (w, h) = (0, 0);
                used = Math.Max(used, y + h + Gap);
                glyphs[i] = new Glyph(id == 0 ? -1 : codepoints[i], left, top - ascent, w, h, x, y, advance);
            }

            layouts.Add((font, ascent, glyphs));
        }

        var height = Math.Max(1, used);
        var info = new SKImageInfo(AtlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var atlas = RasterImage.Blank(AtlasWidth, height);
        using (var bitmap = new SKBitmap())
        {
            unsafe
            {
                fixed (byte* p = atlas.Pixels) bitmap.InstallPixels(info, (nint)p, info.RowBytes);
            }

            using var canvas = new SKCanvas(bitmap);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            foreach (var (font, ascent, glyphs) in layouts)
            {
                foreach (var g in glyphs)
                {
                    if (g.Width == 0) continue;

                    // The letter's box starts at (Left, Top + ascent) from its pen on the baseline.
                    canvas.DrawText(char.ConvertFromUtf32(g.Codepoint), g.AtlasX - g.Left, g.AtlasY - (g.Top + ascent), SKTextAlign.Left, font, paint);
                }

                font.Dispose();
            }

            canvas.Flush();
        }

        var faces = new FontFace[Sizes.Length];
        for (var i = 0; i < faces.Length; i++) faces[i] = new FontFace(Sizes[i], layouts[i].Glyphs);
        return new FontPixels(atlas, faces);
    }

    /// <summary>The font scaled so that a line (ascent to descent) is <paramref name="lineHeight"/> pixels.</summary>
    private static SKFont FontAt(SKTypeface typeface, int lineHeight, out float ascent)
    {
        var font = new SKFont(typeface, lineHeight) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        font.GetFontMetrics(out var m);
        var natural = m.Descent - m.Ascent;
        if (natural > 0f) font.Size = lineHeight * lineHeight / natural;
        font.GetFontMetrics(out m);
        ascent = m.Ascent;
        return font;
    }
}

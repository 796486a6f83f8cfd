using System.Numerics;
using System.Text;
using Raylib_cs;
using SantaTailor.Engine;
using RColor = Raylib_cs.Color;

namespace SantaTailor.Desktop;

/// <summary>
/// The game's one font, loaded large with smooth (mipmapped) filtering so that it reads well at any size, its atlas
/// premultiplied like every texture. Without the font file, raylib's own font after one warning. Drawing takes
/// text as characters and lays it out line by line without allocating.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string FileName = "Fredoka-SemiBold.ttf";
    private const int LoadSize = 96;

    /// <summary>Letters a little apart, as a share of the size.</summary>
    private const float Spacing = 0.01f;

    /// <summary>Codepoints below this are found in a table; others by raylib's search.</summary>
    private const int TableSize = 0x2800;

    private readonly bool loaded;
    private readonly int[] glyphIndex = new int[TableSize];
    private byte[] utf8 = new byte[512];

    private GameFont(Font font, bool loaded)
    {
        Font = font;
        this.loaded = loaded;
        IndexGlyphs();
    }

    public Font Font { get; private set; }

    /// <summary>
    /// Starts reading and rasterising the font file on a worker thread (glyphs, atlas, premultiplied, mip levels),
    /// so that it is ready by the time the window and the first scene are.
    /// </summary>
    public static Task<FontPixels?> Prepare(string path) => Task.Run(() => FontPixels.Rasterise(path, LoadSize, Codepoints()));

    /// <summary>
    /// The font, uploaded from what <see cref="Prepare"/> made (main thread, with the window open). A missing or
    /// unreadable file gives raylib's default font and one warning.
    /// </summary>
    public static GameFont Load(Task<FontPixels?> prepared, string path, Log log)
    {
        var pixels = prepared.GetAwaiter().GetResult();
        if (pixels != null) return new GameFont(pixels.Upload(), loaded: true);
        log.Warning($"Font \"{path}\" could not be loaded; raylib's default font is used");
        var fallback = new GameFont(Raylib.GetFontDefault(), loaded: false);
        fallback.PremultiplyDefault();
        return fallback;
    }

    /// <summary>Width of one line of text at a size (pixels of line height).</summary>
    public float Measure(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0f;
        Encode(line);
        fixed (byte* text = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)text, size, size * Spacing).X;
    }

    /// <summary>Pixels the outline reaches beyond the letters at a size.</summary>
    public static float Rim(float size) => MathF.Max(1f, size * 0.07f);

    /// <summary>The width of the widest line of a text (lines split at '\n') at a size, and how many lines it has.</summary>
    public float MeasureBlock(ReadOnlySpan<char> text, float size, out int lines)
    {
        lines = 0;
        var widest = 0f;
        var rest = text;
        while (true)
        {
            lines++;
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, Measure(end < 0 ? rest : rest[..end], size));
            if (end < 0) return widest;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>
    /// Draws text (lines split at '\n') around an anchor: left, centre or right of it by <paramref name="align"/>,
    /// the block centred on it vertically, turned by <paramref name="rotation"/> degrees (clockwise on screen).
    /// An outline colour with alpha draws a rim around the letters first.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 anchor, float size, float rotation, TextAlign align, RColor fill, RColor outline)
    {
        if (text.IsEmpty || size < 0.5f) return;
        var lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var top = lines * size / 2f;
        var line = 0;
        var rest = text;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var current = end < 0 ? rest : rest[..end];
            if (!current.IsEmpty) DrawLine(current, anchor, size, rotation, align, top - line * size, fill, outline);
            if (end < 0) break;
            rest = rest[(end + 1)..];
            line++;
        }
    }

    public void Dispose()
    {
        // The default font belongs to raylib; the premultiplied copy of its atlas, and a loaded font, are ours.
        if (loaded) Raylib.UnloadFont(Font);
        else Raylib.UnloadTexture(Font.Texture);
    }

    private void DrawLine(ReadOnlySpan<char> line, Vector2 anchor, float size, float rotation, TextAlign align, float top, RColor fill, RColor outline)
    {
        Encode(line);
        var spacing = size * Spacing;
        fixed (byte* p = utf8)
        {
            var text = (sbyte*)p;
            var width = Raylib.MeasureTextEx(Font, text, size, spacing).X;
            var origin = new Vector2(align switch { TextAlign.Left => 0f, TextAlign.Right => width, _ => width / 2f }, top);
            var turn = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(anchor);
            if (outline.A > 0)
            {
                var r = Rim(size);
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dy) = MathF.SinCos(k * MathF.PI / 4f);
                    DrawRun(line, Matrix3x2.CreateTranslation(-(origin + new Vector2(dx * r, dy * r))) * turn, size, spacing, outline);
                }
            }

            DrawRun(line, Matrix3x2.CreateTranslation(-origin) * turn, size, spacing, fill);
        }
    }

    /// <summary>
    /// One line's letters from the font's atlas, laid out as raylib lays them out (its offsets, advances and padding),
    /// through <paramref name="toScreen"/> (the line's top-left corner at the origin, y down).
    /// </summary>
    private void DrawRun(ReadOnlySpan<char> line, in Matrix3x2 toScreen, float size, float spacing, RColor tint)
    {
        var font = Font;
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        var x = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            int codepoint = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1])) codepoint = char.ConvertToUtf32(line[i], line[++i]);
            var index = IndexOf(codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var left = x + (glyph.OffsetX - pad) * scale;
                var top = (glyph.OffsetY - pad) * scale;
                var right = left + (rec.Width + 2 * pad) * scale;
                var bottom = top + (rec.Height + 2 * pad) * scale;
                Quads.Draw(font.Texture.Id, toScreen, left, right, bottom, top,
                    (rec.X - pad) / tw, (rec.X + rec.Width + pad) / tw, (rec.Y - pad) / th, (rec.Y + rec.Height + pad) / th, tint);
            }

            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    private int IndexOf(int codepoint) =>
        (uint)codepoint < TableSize ? glyphIndex[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);

    /// <summary>Each codepoint's glyph, as raylib finds it (a missing one shows as '?', else as the first glyph).</summary>
    private void IndexGlyphs()
    {
        var font = Font;
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value == '?') fallback = i;
        }

        Array.Fill(glyphIndex, fallback);
        for (var i = font.GlyphCount - 1; i >= 0; i--)
        {
            var value = font.Glyphs[i].Value;
            if ((uint)value < TableSize) glyphIndex[value] = i;
        }
    }

    /// <summary>The characters as UTF-8 with a closing zero, in our own buffer (grown only for a longer text).</summary>
    private void Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
    }

    /// <summary>Replaces raylib's own font atlas (which is not ours to change) by a premultiplied copy of it.</summary>
    private void PremultiplyDefault()
    {
        var font = Font;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&image);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // A small pixel font: drawn large, it stays crisp unfiltered.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        Font = font;
    }

    /// <summary>Latin-1 letters with accents, and the typographic quotes, dashes and ellipsis.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665]);
        return [.. list];
    }
}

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

    private readonly bool loaded;
    private byte[] utf8 = new byte[512];

    private GameFont(Font font, bool loaded)
    {
        Font = font;
        this.loaded = loaded;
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
            if (outline.A > 0)
            {
                var r = Rim(size);
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dy) = MathF.SinCos(k * MathF.PI / 4f);
                    Raylib.DrawTextPro(Font, text, anchor, origin + new Vector2(dx * r, dy * r), rotation, size, spacing, outline);
                }
            }

            Raylib.DrawTextPro(Font, text, anchor, origin, rotation, size, spacing, fill);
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

using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The game's one font, its letters rasterised at a few sizes in one premultiplied atlas; a text is drawn from the
/// smallest size at least as large as it (or the largest), so that it reads well at any size. Without the font
/// file, texts are not drawn, after one warning. Drawing takes text as characters and lays it out line by line
/// without allocating.
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const string FileName = "Fredoka-SemiBold.ttf";

    private readonly QuadBatch quads;
    private readonly TextMeasure measure;

    private GameFont(QuadBatch quads, GpuTexture atlas, FontFace[] faces)
    {
        this.quads = quads;
        Atlas = atlas;
        measure = new TextMeasure(faces);
    }

    public GpuTexture Atlas { get; }

    /// <summary>
    /// Starts reading and rasterising the font file on a worker thread (letters at each size, the atlas), so that
    /// it is ready by the time the window and the first scene are.
    /// </summary>
    public static Task<FontPixels?> Prepare(string path) => Task.Run(() => FontPixels.Rasterise(path, Codepoints()));

    /// <summary>
    /// The font, uploaded from what <see cref="Prepare"/> made (main thread, with the window open). A missing or
    /// unreadable file gives a font with no letters and one warning. Its letters are drawn into <paramref name="quads"/>.
    /// </summary>
    public static GameFont Load(Task<FontPixels?> prepared, string path, Log log, QuadBatch quads)
    {
        var pixels = prepared.GetAwaiter().GetResult();
        if (pixels != null) return new GameFont(quads, GpuTexture.Upload(quads.Window, pixels.Atlas), pixels.Faces);
        log.Warning($"Font \"{path}\" could not be loaded; texts are not drawn");
        return new GameFont(quads, default, [new FontFace(FontPixels.Sizes[0], [])]);
    }

    /// <summary>Width of one line of text at a size (pixels of line height).</summary>
    public float Measure(ReadOnlySpan<char> line, float size) => measure.Width(line, size);

    /// <summary>Pixels the outline reaches beyond the letters at a size.</summary>
    public static float Rim(float size) => MathF.Max(1f, size * 0.07f);

    /// <summary>The width of the widest line of a text (lines split at '\n') at a size, and how many lines it has.</summary>
    public float MeasureBlock(ReadOnlySpan<char> text, float size, out int lines) => measure.Widest(text, size, out lines);

    /// <summary>
    /// Draws text (lines split at '\n') around an anchor: left, centre or right of it by <paramref name="align"/>,
    /// the block centred on it vertically, turned by <paramref name="rotation"/> degrees (clockwise on screen).
    /// An outline colour with alpha draws a rim around the letters first.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 anchor, float size, float rotation, TextAlign align, Rgba fill, Rgba outline)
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

    public void Dispose() => Atlas.Unload();

    private void DrawLine(ReadOnlySpan<char> line, Vector2 anchor, float size, float rotation, TextAlign align, float top, Rgba fill, Rgba outline)
    {
        var width = Measure(line, size);
        var origin = new Vector2(align switch { TextAlign.Left => 0f, TextAlign.Right => width, _ => width / 2f }, top);
        var turn = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(anchor);
        if (outline.A > 0)
        {
            var r = Rim(size);
            for (var k = 0; k < 8; k++)
            {
                var (dx, dy) = MathF.SinCos(k * MathF.PI / 4f);
                DrawRun(line, Matrix3x2.CreateTranslation(-(origin + new Vector2(dx * r, dy * r))) * turn, size, outline);
            }
        }

        DrawRun(line, Matrix3x2.CreateTranslation(-origin) * turn, size, fill);
    }

    /// <summary>One line's letters from the atlas through <paramref name="toScreen"/> (the line's top-left corner at the origin, y down).</summary>
    private void DrawRun(ReadOnlySpan<char> line, in Matrix3x2 toScreen, float size, Rgba tint)
    {
        var face = measure.FaceFor(size);
        if (face.Glyphs.Length == 0) return;
        var scale = size / face.Size;
        var spacing = size * TextMeasure.Spacing;
        float tw = Atlas.Width, th = Atlas.Height;
        var x = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            ref readonly var g = ref face.For(TextMeasure.Codepoint(line, ref i));
            if (g.Width > 0)
            {
                var left = x + g.Left * scale;
                var top = g.Top * scale;
                quads.Draw(Atlas.Id, toScreen, left, left + g.Width * scale, top + g.Height * scale, top,
                    g.AtlasX / tw, (g.AtlasX + g.Width) / tw, g.AtlasY / th, (g.AtlasY + g.Height) / th, tint);
            }

            x += g.Advance * scale + spacing;
        }
    }

    /// <summary>Latin-1 letters with accents, and the typographic quotes, dashes and ellipsis.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665]);
        return [.. list];
    }
}

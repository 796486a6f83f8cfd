namespace SantaTailor.Desktop;

/// <summary>
/// Widths of text in the game's font, as the window draws it: for its layout, and for <c>check</c>, which needs no
/// window to see whether a text fits its box.
/// </summary>
public sealed class TextMeasure
{
    /// <summary>Letters a little apart, as a share of the size.</summary>
    internal const float Spacing = 0.01f;

    private readonly FontFace[] faces;

    internal TextMeasure(FontFace[] faces) => this.faces = faces;

    /// <summary>The game's font of an assets folder, measured; null when its file is missing or unreadable.</summary>
    public static TextMeasure? Open(string assetsDir) =>
        FontPixels.Rasterise(DesktopDevices.FontPath(assetsDir), GameFont.Codepoints()) is { } pixels ? new TextMeasure(pixels.Faces) : null;

    /// <summary>Width of one line of text at a size (pixels of line height).</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return 0f;
        var face = FaceFor(size);
        if (face.Glyphs.Length == 0) return 0f;
        var scale = size / face.Size;
        var width = 0f;
        var letters = 0;
        for (var i = 0; i < line.Length; i++)
        {
            width += face.For(Codepoint(line, ref i)).Advance * scale;
            letters++;
        }

        return width + (letters - 1) * size * Spacing;
    }

    /// <summary>The width of the widest line of a text (lines split at '\n') at a size, and how many lines it has.</summary>
    public float Widest(ReadOnlySpan<char> text, float size, out int lines)
    {
        lines = 0;
        var widest = 0f;
        var rest = text;
        while (true)
        {
            lines++;
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, Width(end < 0 ? rest : rest[..end], size));
            if (end < 0) return widest;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>The smallest face at least as large as the size, or the largest.</summary>
    internal FontFace FaceFor(float size)
    {
        for (var i = faces.Length - 1; i > 0; i--)
        {
            if (faces[i].Size >= size) return faces[i];
        }

        return faces[0];
    }

    /// <summary>The codepoint at <paramref name="i"/>, a surrogate pair read whole (<paramref name="i"/> then stands on its second half).</summary>
    internal static int Codepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(text[i], text[++i]);
        return text[i];
    }
}

/*
 * Finds an SVG's size by parsing forward only as far as its svg element, and gives null whenever
 * no positive width and height can be had.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace SantaTailor.Desktop;

/// <summary>An SVG file's size in SVG pixels, read from its root element alone (width and height, else the viewBox).</summary>
internal static class SvgSize
{
    public static Vector2? Read(string path)
    {
        try
        {
            if (Engine.GuardedFile.Refusal(path, Path.GetDirectoryName(Path.GetFullPath(path))!, Engine.FileKind.Sprite, out var length) != null || length == 0) return null;
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !reader.ReadToFollowing("svg")) return null;
            var w = Number(reader.GetAttribute("width"));
            var h = Number(reader.GetAttribute("height"));
            // A missing or unparsable side is null and fails the comparison, so a width of "100%"
            // falls through to the viewBox even beside a good height.
            if (w > 0 && h > 0) return new Vector2(w.Value, h.Value);
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (box is not { Length: 4 }) return null;
            // The first two items are the origin: "0 0 300 200" gives 300 x 200.
            var bw = Number(box[2]);
            var bh = Number(box[3]);
            return bw > 0 && bh > 0 ? new Vector2(bw.Value, bh.Value) : null;
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static float? Number(string? text)
    {
        if (text == null) return null;
        var s = text.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // Invariant culture reads "1.5" alike under every locale; "10mm" does not parse and
        // "1e999" overflows to infinity, so both give null.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Reads the size of an SVG picture from its root element (<c>width</c> and <c>height</c> in pixels, else the
/// <c>viewBox</c>), without reading the drawing; and checks a whole file for the asset check.
/// </summary>
internal static class SvgHeader
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>The picture's size in SVG pixels; false with the problem (and its line) when it has none.</summary>
    public static bool TryReadSize(string path, out Vector2 size, out string? problem, out int line) =>
        TryReadSize(path, out size, out _, out problem, out line);

    /// <summary>The picture's size, and whether its root marks it recolourable (<c>data-recolour</c>).</summary>
    public static bool TryReadSize(string path, out Vector2 size, out bool recolourable, out string? problem, out int line)
    {
        size = default;
        recolourable = false;
        line = 1;
        try
        {
            var refused = GuardedFile.Refusal(path, Path.GetDirectoryName(Path.GetFullPath(path))!, FileKind.Sprite, out var length);
            if (refused != null || length == 0)
            {
                problem = refused ?? "the sprite is empty (or a pipe or a device, not a file)";
                return false;
            }

            using var reader = XmlReader.Create(path, Settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                line = (reader as IXmlLineInfo)?.LineNumber ?? 1;
                recolourable = !string.IsNullOrEmpty(reader.GetAttribute("data-recolour"));
                return SizeOfRoot(reader, out size, out problem);
            }

            problem = "no root element";
            return false;
        }
        catch (XmlException e)
        {
            line = Math.Max(1, e.LineNumber);
            problem = $"not readable as XML: {SvgGuard.Plain(e)}";
            return false;
        }
        catch (IOException e)
        {
            problem = $"cannot be read: {e.Message}";
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>Every fault of the file as <c>file:line: message</c>: XML that does not parse, a root that is not svg, no size.</summary>
    public static void Check(string path, List<string> faults)
    {
        if (!TryReadSize(path, out _, out var problem, out var line))
        {
            faults.Add($"{path}:{line}: {problem}");
            return;
        }

        // What the window would refuse to draw.
        var content = GuardedFile.ReadBytes(path, Path.GetDirectoryName(Path.GetFullPath(path))!, FileKind.Sprite, out problem);
        if (content == null) faults.Add($"{path}:1: {problem}");
        else if (SvgGuard.Refusal(content, out line) is { } refused) faults.Add($"{path}:{line}: {refused}");
    }

    private static bool SizeOfRoot(XmlReader reader, out Vector2 size, out string? problem)
    {
        size = default;
        if (reader.LocalName != "svg")
        {
            problem = $"the root element is <{reader.Name}>, not <svg>";
            return false;
        }

        var width = reader.GetAttribute("width");
        var height = reader.GetAttribute("height");
        if (width != null || height != null)
        {
            if (!TryPixels(width, out var w) || !TryPixels(height, out var h))
            {
                problem = $"width \"{width}\" and height \"{height}\" must both be sizes in pixels";
                return false;
            }

            size = new Vector2(w, h);
            problem = null;
            return true;
        }

        var box = reader.GetAttribute("viewBox");
        var parts = box?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts is { Length: 4 } && TryPixels(parts[2], out var bw) && TryPixels(parts[3], out var bh))
        {
            size = new Vector2(bw, bh);
            problem = null;
            return true;
        }

        problem = "the svg element has no size (width and height, or a viewBox)";
        return false;
    }

    private static bool TryPixels(string? text, out float value)
    {
        value = 0;
        if (text == null) return false;
        var s = text.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0 && float.IsFinite(value);
    }
}

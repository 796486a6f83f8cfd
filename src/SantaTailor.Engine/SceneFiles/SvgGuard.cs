using System.Xml;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// What a sprite's SVG may hold before it is drawn: it is self-contained (every reference is to an element of the
/// file itself, <c>#id</c>; no link, image, <c>use</c>, stylesheet or CSS <c>url()</c> or <c>@import</c> to anything
/// else, no document type and no processing instruction), and its elements are bounded in nesting and in number.
/// The window refuses a sprite this finds fault with, and <c>check</c> reports the same fault.
/// </summary>
internal static class SvgGuard
{
    /// <summary>Elements inside elements; the shipped sprites go five deep.</summary>
    public const int MaxDepth = 32;

    /// <summary>Elements in one file; the shipped sprites have at most some three hundred.</summary>
    public const int MaxElements = 5000;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        MaxCharactersInDocument = FileKind.Sprite.MaxBytes,
    };

    /// <summary>Null when the SVG may be drawn, else why not, with its line.</summary>
    public static string? Refusal(byte[] content, out int line)
    {
        line = 1;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(content, writable: false), Settings);
            var elements = 0;
            while (reader.Read())
            {
                line = (reader as IXmlLineInfo)?.LineNumber ?? 1;
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction:
                        return $"a processing instruction <?{Clip.Value(reader.Name)}?>; a sprite stands on its own";
                    case XmlNodeType.Element:
                        if (reader.Depth + 1 > MaxDepth) return $"elements are nested more than {MaxDepth} deep here";
                        if (++elements > MaxElements) return $"more than {MaxElements} elements";
                        if (Attributes(reader) is { } refused) return refused;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when Outside(reader.Value) is { } outside:
                        return outside;
                }
            }

            return null;
        }
        catch (XmlException e)
        {
            line = Math.Max(1, e.LineNumber);
            return e.Message.Contains("DTD", StringComparison.Ordinal) ? "a document type (<!DOCTYPE>); a sprite stands on its own" : $"not readable as XML: {Plain(e)}";
        }
    }

    /// <summary>The XML message without the "Line x, position y." the fault's own line already gives.</summary>
    public static string Plain(XmlException e)
    {
        var m = e.Message;
        var at = m.IndexOf(" Line ", StringComparison.Ordinal);
        return at > 0 ? m[..at] : m;
    }

    private static string? Attributes(XmlReader reader)
    {
        var element = reader.Name;
        if (!reader.MoveToFirstAttribute()) return null;
        do
        {
            var value = reader.Value;
            if (reader.LocalName is "href" or "src" && !value.TrimStart().StartsWith('#'))
            {
                return $"<{element}> refers to \"{Clip.Value(value)}\" outside the file; a sprite refers only to its own elements (\"#id\")";
            }

            if (Outside(value) is { } outside) return outside;
        }
        while (reader.MoveToNextAttribute());
        reader.MoveToElement();
        return null;
    }

    /// <summary>A CSS import, an escape, or a <c>url()</c> to anything but an element of the file, in a style or value.</summary>
    private static string? Outside(string text)
    {
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "a CSS @import; a sprite stands on its own";
        for (var at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var target = text.AsSpan(at + 4).TrimStart().TrimStart("\"'");
            if (!target.StartsWith("#")) return $"a url() to \"{Clip.Value(text[(at + 4)..].Split(')')[0])}\" outside the file; a sprite refers only to its own elements (\"url(#id)\")";
        }

        return text.Contains('\\') && text.Contains('(') ? "a CSS escape in a style; write it plainly" : null;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace SantaTailor.Engine;

/// <summary>
/// Other colours for a recolourable picture (an SVG whose root carries <c>data-recolour="PAINT"</c>): each colour
/// of <see cref="Swaps"/> written in the file becomes its new colour, and a <see cref="Motif"/>, when there is
/// one, is laid over every shape filled with the paint of id PAINT (a gradient of the file), under its outline.
/// One picture file then serves every cloth. An empty recolour leaves the file as it is.
/// </summary>
public sealed partial class Recolour : IEquatable<Recolour>
{
    /// <summary>The id the motif's pattern takes in the recoloured picture.</summary>
    public const string MotifId = "recolour-motif";

    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    private readonly Dictionary<string, string> swaps;
    private readonly int hash;

    /// <param name="name">What it is called in the log and in caches.</param>
    /// <param name="swaps">Colour for colour, each as <c>#rrggbb</c>.</param>
    /// <param name="motif">
    /// The inside of an SVG <c>&lt;pattern&gt;</c> (its tile in the picture's own pixels, with a size given by
    /// <paramref name="tile"/>), drawn over the cloth's shapes; null for a plain cloth.
    /// </param>
    public Recolour(string name, IReadOnlyDictionary<string, string> swaps, string? motif = null, float tile = 24f)
    {
        Name = name;
        this.swaps = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (from, to) in swaps)
        {
            if (!IsColour(from) || !IsColour(to)) throw new ArgumentException($"recolour \"{name}\": colours are written #rrggbb (\"{from}\" to \"{to}\")");
            this.swaps[from] = to;
        }

        Motif = motif;
        Tile = tile;
        var definition = new StringBuilder(name);
        foreach (var (from, to) in this.swaps.OrderBy(s => s.Key, StringComparer.OrdinalIgnoreCase)) definition.Append(';').Append(from).Append('>').Append(to);
        definition.Append(';').Append(motif).Append(';').Append(tile.ToString(CultureInfo.InvariantCulture));
        Key = name + "-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(definition.ToString())), 0, 6);
        hash = Key.GetHashCode(StringComparison.Ordinal);
    }

    public string Name { get; }

    /// <summary>Names this recolour by everything it does: the same key, the same pictures (caches go by it).</summary>
    public string Key { get; }

    public IReadOnlyDictionary<string, string> Swaps => swaps;

    public string? Motif { get; }

    /// <summary>The size of the motif's tile in the picture's pixels.</summary>
    public float Tile { get; }

    /// <summary>Whether it changes nothing.</summary>
    public bool IsEmpty => swaps.Count == 0 && Motif == null;

    /// <summary>
    /// The colours a sprite is drawn in: a renderer's own recolour, else the world's, for a recolourable sprite;
    /// null (the file's own colours) otherwise and for an empty recolour.
    /// </summary>
    public static Recolour? Drawn(Sprite sprite, Recolour? own, Recolour? world) =>
        sprite.Recolourable && (own ?? world) is { IsEmpty: false } r ? r : null;

    /// <summary>
    /// The SVG text recoloured. Throws <see cref="XmlException"/> when a motif is to be laid over a file that is
    /// not readable XML.
    /// </summary>
    public string Apply(string svg)
    {
        if (IsEmpty) return svg;
        var swapped = swaps.Count == 0 ? svg : HexColour().Replace(svg, m => swaps.TryGetValue(m.Value, out var to) ? to : m.Value);
        return Motif == null ? swapped : WithMotif(swapped);
    }

    /// <summary>Each shape filled with the cloth's paint gets a copy of itself filled with the motif, just above it.</summary>
    private string WithMotif(string svg)
    {
        var document = XDocument.Parse(svg, LoadOptions.PreserveWhitespace);
        var root = document.Root ?? throw new XmlException("no root element");
        var paint = (string?)root.Attribute("data-recolour");
        if (string.IsNullOrEmpty(paint)) return svg;
        var fill = $"url(#{paint})";
        var shapes = root.Descendants().Where(e => (string?)e.Attribute("fill") == fill).ToList();
        if (shapes.Count == 0) return svg;

        var defs = root.Element(Svg + "defs");
        if (defs == null)
        {
            defs = new XElement(Svg + "defs");
            root.AddFirst(defs);
        }

        var tile = Tile.ToString(CultureInfo.InvariantCulture);
        var pattern = XElement.Parse($"<pattern xmlns=\"{Svg.NamespaceName}\" id=\"{MotifId}\" patternUnits=\"userSpaceOnUse\" width=\"{tile}\" height=\"{tile}\">{Motif}</pattern>");
        defs.Add(pattern);
        foreach (var shape in shapes)
        {
            var over = new XElement(shape);
            over.SetAttributeValue("fill", $"url(#{MotifId})");
            over.SetAttributeValue("stroke", null);
            over.SetAttributeValue("stroke-width", null);
            shape.AddAfterSelf(over);

            // The outline goes over the motif: the copy takes it, the cloth below keeps only its fill.
            if (shape.Attribute("stroke") != null)
            {
                var outline = new XElement(shape);
                outline.SetAttributeValue("fill", "none");
                over.AddAfterSelf(outline);
            }
        }

        return document.ToString(SaveOptions.DisableFormatting);
    }

    public bool Equals(Recolour? other) => other != null && Key == other.Key;

    public override bool Equals(object? obj) => obj is Recolour r && Equals(r);

    public override int GetHashCode() => hash;

    public override string ToString() => Name;

    private static bool IsColour(string text) => text.Length == 7 && HexColour().IsMatch(text);

    [GeneratedRegex("#[0-9a-fA-F]{6}(?![0-9a-fA-F])")]
    private static partial Regex HexColour();
}

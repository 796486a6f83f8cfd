using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// A cloth the child can choose on the tailor's shelf: the shirt and the trousers are made of it from the ironing
/// board to Santa's sleigh. The garments are drawn in Santa red, their cloth's colours marked recolourable; a cloth
/// swaps those reds for its own (light, main, shade, deep and a highlight), and a patterned one lays its motif over
/// them. Red is the files' own colours.
/// </summary>
public sealed class Cloth
{
    /// <summary>The reds of the garments' cloth, from the highlight to the deepest shade and the wrinkles.</summary>
    private const string RedHighlight = "#f08080", RedLight = "#e84a4a", RedMain = "#d62828", RedShade = "#a4161a";

    private static readonly string[] RedDeep = ["#8a1014", "#7a0f12", "#7a1f1f"];

    private Cloth(string name, Recolour recolour)
    {
        Name = name;
        Recolour = recolour;
    }

    public string Name { get; }

    /// <summary>The colours the garments are drawn in.</summary>
    public Recolour Recolour { get; }

    public static readonly Cloth Red = new("red", new Recolour("red", new Dictionary<string, string>()));

    public static readonly Cloth Blue = Plain("blue", "#a9cbe2", "#6a9fc2", "#457b9d", "#2c5a7a", "#1d3557");

    public static readonly Cloth Green = Plain("green", "#a7dcbf", "#5fbf90", "#40916c", "#2d6a4f", "#1b4332");

    public static readonly Cloth Gold = Plain("gold", "#f9e3a8", "#f2cd6e", "#e8b84a", "#c98d2c", "#8f5a16");

    /// <summary>Santa red with white candy stripes.</summary>
    public static readonly Cloth Stripes = new("stripes", new Recolour("stripes", new Dictionary<string, string>(),
        "<path d=\"M-6 6 L6 -6 M-6 30 L30 -6 M18 30 L30 18\" stroke=\"#f8f9fa\" stroke-width=\"6\" opacity=\"0.9\"/>", tile: 24));

    /// <summary>Night blue with gold stars and snowy dots.</summary>
    public static readonly Cloth Stars = new("stars", new Recolour("stars", Swaps("#6b8cc0", "#3a5a8c", "#274472", "#18305a", "#0f1f3d"),
        "<path d=\"M12 4 L14.4 9.6 L20 10.2 L15.8 14 L17 19.6 L12 16.8 L7 19.6 L8.2 14 L4 10.2 L9.6 9.6 Z\" fill=\"#e9c46a\"/>"
        + "<circle cx=\"30\" cy=\"28\" r=\"2.6\" fill=\"#f8f9fa\"/><circle cx=\"6\" cy=\"33\" r=\"1.8\" fill=\"#f8f9fa\"/>",
        tile: 40));

    /// <summary>The shelf's rolls in order: roll n is cloth n - 1.</summary>
    public static IReadOnlyList<Cloth> All { get; } = [Red, Blue, Green, Gold, Stripes, Stars];

    public override string ToString() => Name;

    private static Cloth Plain(string name, string highlight, string light, string main, string shade, string deep) =>
        new(name, new Recolour(name, Swaps(highlight, light, main, shade, deep)));

    private static Dictionary<string, string> Swaps(string highlight, string light, string main, string shade, string deep)
    {
        var swaps = new Dictionary<string, string>
        {
            [RedHighlight] = highlight,
            [RedLight] = light,
            [RedMain] = main,
            [RedShade] = shade,
        };
        foreach (var red in RedDeep) swaps[red] = deep;
        return swaps;
    }
}

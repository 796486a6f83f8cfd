using System.Numerics;

namespace SantaTailor.Scenes.Decorating;

/// <summary>
/// The five decorations of the shirt, in the order they are put on: the button that brings each in (with its
/// item number), the button's glow, the item, and where beside the shirt the item slides to (local; z kept).
/// </summary>
public static class ShirtDecorations
{
    public sealed record Row(int Item, string Button, string Glow, string Object, Vector2 SlideTo);

    public static readonly IReadOnlyList<Row> Rows =
    [
        new(1, "Border_B", "Border_G", "shier-border", new(4.9f, -0.18f)),
        new(2, "Shimmer_Shirt", "Shimmer_Shirt_G", "shimmer_red", new(4.01f, -0.23f)),
        new(3, "Border_S_B", "Border_S_G", "shimmer-border", new(4.9f, -0.18f)),
        new(4, "Btn_B", "Btn_G", "buttons", new(3.51f, -0.28f)),
        new(5, "Tie_B", "Tie_G", "tie", new(3.29f, -0.21f)),
    ];

    /// <summary>The row of an item number 1 to 5, or null for any other number.</summary>
    public static Row? Of(int item) => item >= 1 && item <= Rows.Count ? Rows[item - 1] : null;
}

namespace SantaTailor.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text drawn with the game's font, centred on its object unless aligned otherwise.</summary>
public sealed class UIText : Component
{
    public string Value { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = new(0.24f, 0.17f, 0.12f);

    public TextAlign Align { get; set; } = TextAlign.Center;

    public int SortingOrder { get; set; }

    /// <summary>
    /// The room the text has (world units before the object's scale; zero: not said): placed round its anchor when
    /// centred, from it when aligned left, up to it when aligned right, centred up and down. <c>check</c> names any
    /// language's text that does not fit.
    /// </summary>
    public System.Numerics.Vector2 Box { get; set; }

    /// <summary>An outline colour drawn around the letters (clear for none).</summary>
    public Color Outline { get; set; } = Color.Clear;

    protected internal override void OnRegistered() => World.drawables.Add(this);

    protected internal override void OnUnregistered() => World.drawables.Remove(this);
}

namespace SantaTailor.Engine;

/// <summary>Draws a sprite, or a frame of a frame collection, tinted, in sorting order then by z.</summary>
public sealed class SpriteRenderer : Component
{
    private int frame;

    /// <summary>The picture (when there is no frame collection).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A frame collection; when set, the drawn picture is its frame <see cref="Frame"/>.</summary>
    public FrameSet? Frames { get; set; }

    /// <summary>Id of the frame shown, kept within the collection.</summary>
    public int Frame
    {
        get => frame;
        set => frame = Frames == null ? value : Math.Clamp(value, 0, Math.Max(0, Frames.Frames.Count - 1));
    }

    /// <summary>Tint and alpha, multiplied over the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders are drawn over lower ones; within an order, nearer z (smaller) over farther.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    /// <summary>
    /// Other colours for its picture when that is recolourable, in place of the world's <see cref="World.Recolour"/>;
    /// null follows the world's.
    /// </summary>
    public Recolour? Recolour { get; set; }

    /// <summary>The colours its picture is drawn in now: its own recolour or the world's, for a recolourable picture.</summary>
    public Recolour? RecolourOf(Sprite sprite) => Engine.Recolour.Drawn(sprite, Recolour, World.Recolour);

    /// <summary>The picture drawn now.</summary>
    public Sprite? Current => Frames != null && Frames.Frames.Count > 0 ? Frames.Frames[Math.Clamp(frame, 0, Frames.Frames.Count - 1)] : Sprite;

    /// <summary>Shows a frame by name; false (and nothing changes) when there is no such frame.</summary>
    public bool SetFrame(string name)
    {
        var id = Frames?.IdOf(name) ?? -1;
        if (id < 0) return false;
        Frame = id;
        return true;
    }

    protected internal override void OnRegistered() => World.drawables.Add(this);

    protected internal override void OnUnregistered() => World.drawables.Remove(this);
}

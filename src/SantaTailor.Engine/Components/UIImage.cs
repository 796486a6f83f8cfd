namespace SantaTailor.Engine;

/// <summary>A picture of the interface (a bar, a panel), filled from the left by <see cref="FillAmount"/>.</summary>
public sealed class UIImage : Component
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the picture shows, from the left: held within 0..1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int SortingOrder { get; set; }

    protected internal override void OnRegistered() => World.drawables.Add(this);

    protected internal override void OnUnregistered() => World.drawables.Remove(this);
}

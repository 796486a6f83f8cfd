namespace SantaTailor.Engine;

/// <summary>
/// A part of the view, as shares of it from its top left corner (0 to 1 each way): what a saved picture shows.
/// </summary>
public readonly record struct ViewPart(float X, float Y, float Width, float Height)
{
    /// <summary>The whole view.</summary>
    public static readonly ViewPart Whole = new(0f, 0f, 1f, 1f);

    /// <summary>The part of a camera's view that a world rectangle covers, cut to the view.</summary>
    public static ViewPart Of(Camera camera, System.Numerics.Vector2 centre, System.Numerics.Vector2 size)
    {
        var c = camera.Owner.WorldPosition;
        var view = camera.ViewSize;
        var left = Math.Clamp((centre.X - size.X / 2 - (c.X - view.X / 2)) / view.X, 0f, 1f);
        var right = Math.Clamp((centre.X + size.X / 2 - (c.X - view.X / 2)) / view.X, 0f, 1f);
        var top = Math.Clamp((c.Y + view.Y / 2 - (centre.Y + size.Y / 2)) / view.Y, 0f, 1f);
        var bottom = Math.Clamp((c.Y + view.Y / 2 - (centre.Y - size.Y / 2)) / view.Y, 0f, 1f);
        return new ViewPart(left, top, right - left, bottom - top);
    }
}

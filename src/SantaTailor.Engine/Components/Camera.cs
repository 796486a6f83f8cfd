using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>
/// The orthographic camera: it looks along +z from in front of the scene; the view is 2 x half height tall and
/// aspect times that wide, centred on the camera's object (9 x 6 units by default).
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 3f;

    /// <summary>Width over height of the view; scenes set it to 1.5 whatever the window's shape.</summary>
    public float Aspect { get; set; } = 1.5f;

    public Vector2 ViewSize => new(2 * HalfHeight * Aspect, 2 * HalfHeight);

    /// <summary>The rectangle of the world it shows.</summary>
    public WorldBounds View
    {
        get
        {
            var centre = new Vector2(Owner.WorldPosition.X, Owner.WorldPosition.Y);
            return new WorldBounds(centre - ViewSize / 2, centre + ViewSize / 2);
        }
    }

    /// <summary>A pixel of the window (inside the viewport the backend draws the view in) in world coordinates.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel, PixelRect viewport)
    {
        var centre = Owner.WorldPosition;
        var u = (pixel.X - viewport.X) / viewport.Width - 0.5f;
        var v = (pixel.Y - viewport.Y) / viewport.Height - 0.5f;
        return new Vector2(centre.X + u * ViewSize.X, centre.Y - v * ViewSize.Y);
    }

    /// <summary>A world point as a pixel of the window.</summary>
    public Vector2 WorldToScreen(Vector2 world, PixelRect viewport)
    {
        var centre = Owner.WorldPosition;
        var u = (world.X - centre.X) / ViewSize.X + 0.5f;
        var v = 0.5f - (world.Y - centre.Y) / ViewSize.Y;
        return new Vector2(viewport.X + u * viewport.Width, viewport.Y + v * viewport.Height);
    }

    /// <summary>Uses the world's input viewport.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel) => ScreenToWorld(pixel, World.Input.Viewport);

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, World.Input.Viewport);

    /// <summary>World z of the camera (objects are hit by distance from it).</summary>
    public float Z => Owner.WorldZ;

    protected internal override void OnRegistered() => World.cameras.Add(this);

    protected internal override void OnUnregistered() => World.cameras.Remove(this);
}

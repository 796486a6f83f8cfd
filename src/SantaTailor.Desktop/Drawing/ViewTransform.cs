using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// World units to window pixels for this frame: the camera's view (9 x 6 units around it) stretched over the
/// letterboxed viewport, y turned downwards. Without a camera the view is centred on the origin.
/// </summary>
internal readonly struct ViewTransform
{
    public ViewTransform(Vector2 cameraCentre, Vector2 viewSize, PixelRect viewport)
    {
        var sx = viewport.Width / viewSize.X;
        var sy = viewport.Height / viewSize.Y;
        Matrix = new Matrix3x2(
            sx, 0,
            0, -sy,
            viewport.X + viewport.Width / 2 - cameraCentre.X * sx,
            viewport.Y + viewport.Height / 2 + cameraCentre.Y * sy);
        PixelsPerUnit = sy;
        Viewport = viewport;
    }

    /// <summary>World to window pixels (row vectors, as System.Numerics has it).</summary>
    public Matrix3x2 Matrix { get; }

    /// <summary>Window pixels of one world unit.</summary>
    public float PixelsPerUnit { get; }

    public PixelRect Viewport { get; }

    /// <summary>The view of the world's main camera, or the default 9 x 6 view at the origin.</summary>
    public static ViewTransform For(World world, PixelRect viewport)
    {
        var camera = world.MainCamera;
        if (camera == null) return new ViewTransform(Vector2.Zero, new Vector2(9, 6), viewport);
        var p = camera.Owner.WorldPosition;
        return new ViewTransform(new Vector2(p.X, p.Y), camera.ViewSize, viewport);
    }

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, Matrix);
}

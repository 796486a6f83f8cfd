/*
 * Draws a debugging layer over a world while Visible is set: first the enabled colliders with
 * their owners' names, then the current scene's paths, then one line of frame figures. World
 * positions go through the view transform, while line widths and dots stay at fixed pixel sizes at
 * every zoom. The figures are built in one reused character buffer, with a running count marking
 * where the next piece goes.
 */
using System.Globalization;
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The F1 overlay for whoever builds the scenes: collider outlines, object names, the scene's paths, and the
/// frame's cost. Drawn without allocating, like the rest of the frame.
/// </summary>
internal sealed class DebugOverlay(GameFont font, Shapes shapes)
{
    private static readonly Rgba ColliderColour = Premultiplied.Rgb(0x52, 0xff, 0x88, 0.9f);
    private static readonly Rgba TriggerColour = Premultiplied.Rgb(0xff, 0xd1, 0x66, 0.9f);
    private static readonly Rgba PathColour = Premultiplied.Rgb(0x6c, 0xc6, 0xff, 0.9f);
    private static readonly Rgba NameColour = Premultiplied.Rgb(0xff, 0xff, 0xff);
    private static readonly Rgba Shadow = Premultiplied.Rgb(0, 0, 0, 0.8f);
    /// <summary>
    /// Overwritten from the start by each Draw; only the first n characters belong to the current
    /// frame.
    /// </summary>
    private readonly char[] line = new char[160];

    public bool Visible { get; set; }

    /// <summary>
    /// DesktopSession fills in the stats after its drawing call, so the figures shown are the
    /// previous frame's.
    /// </summary>
    public void Draw(World world, in ViewTransform view, in FrameStats stats)
    {
        if (!Visible) return;
        // Names scale with the zoom but stop shrinking at 11 pixels, reached below 68.75 pixels
        // per unit.
        var nameSize = MathF.Max(11f, view.PixelsPerUnit * 0.16f);
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var shape = c.WorldShape;
            var colour = c.IsTrigger ? TriggerColour : ColliderColour;
            if (shape.IsCircle)
            {
                shapes.Ring(view.ToScreen(shape.Center), shape.Radius * view.PixelsPerUnit, 2f, colour);
            }
            else
            {
                // The mask wraps corner 3 back to corner 0, which closes the box.
                for (var k = 0; k < 4; k++) shapes.Line(view.ToScreen(shape.Corner(k)), view.ToScreen(shape.Corner((k + 1) & 3)), 2f, colour);
            }

            var p = c.Owner.WorldPosition;
            // Names come from the collider loop: an object with two enabled colliders is named
            // twice, one with none not at all.
            font.Draw(c.Owner.Name, view.ToScreen(new Vector2(p.X, p.Y)), nameSize, 0f, TextAlign.Center, NameColour, Shadow);
        }

        if (world.CurrentScene is { } scene)
        {
            foreach (var (_, nodes) in scene.Paths)
            {
                // Paths stay open: four nodes give four dots and three lines, a single node just
                // its dot.
                for (var k = 0; k < nodes.Length; k++)
                {
                    var a = view.ToScreen(nodes[k]);
                    shapes.Circle(a, 4f, PathColour);
                    if (k + 1 < nodes.Length) shapes.Line(a, view.ToScreen(nodes[k + 1]), 2f, PathColour);
                }
            }
        }

        var n = 0;
        Append(ref n, world.CurrentScene?.Name ?? "-");
        Append(ref n, "   frame ");
        n += Format(stats.CpuMilliseconds, "0.00", n);
        Append(ref n, " ms   alloc ");
        n += Format(stats.AllocatedBytes, "0", n);
        Append(ref n, " B   drawn ");
        n += Format(stats.Drawn, "0", n);
        Append(ref n, "   textures ");
        n += Format(stats.Textures, "0", n);
        var size = MathF.Max(12f, view.PixelsPerUnit * 0.18f);
        font.Draw(line.AsSpan(0, n), new Vector2(view.Viewport.X + 8f, view.Viewport.Y + size * 0.7f), size, 0f, TextAlign.Left, NameColour, Shadow);
    }

    /// <summary>
    /// Cuts text that would overrun the buffer, so a 200-character scene name fills all 160 and
    /// leaves no room for the figures.
    /// </summary>
    private void Append(ref int n, ReadOnlySpan<char> text)
    {
        var k = Math.Min(text.Length, line.Length - n);
        text[..k].CopyTo(line.AsSpan(n));
        n += k;
    }

    /// <summary>
    /// Returns the characters written, or 0 when the number does not fit, so a figure is dropped
    /// whole, never cut short. The invariant culture keeps the decimal point: 3.456 shows as 3.46.
    /// </summary>
    private int Format(double value, string format, int at) =>
        value.TryFormat(line.AsSpan(at), out var written, format, CultureInfo.InvariantCulture) ? written : 0;

    private int Format(long value, string format, int at) =>
        value.TryFormat(line.AsSpan(at), out var written, format, CultureInfo.InvariantCulture) ? written : 0;
}

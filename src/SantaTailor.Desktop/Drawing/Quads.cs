using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SantaTailor.Desktop;

/// <summary>
/// Textured quads straight into raylib's batch, with any affine transform (turned, stretched, mirrored, sheared
/// by a parent), which raylib's own texture calls cannot all do. Consecutive quads of one texture share a draw call.
/// A quad wholly outside the visible area, or fully clear, is left out.
/// </summary>
internal static class Quads
{
    /// <summary>The part of the screen that can be seen (the window, or the letterboxed view); everything by default.</summary>
    public static Rectangle Visible { get; set; } = Everything;

    /// <summary>An area that holds every quad.</summary>
    public static Rectangle Everything => new(float.MinValue / 2, float.MinValue / 2, float.MaxValue, float.MaxValue);

    /// <summary>While set, every quad drawn is also added here (the window's benchmark replays a frame's quads).</summary>
    public static List<RecordedQuad>? Recording { get; set; }

    /// <summary>
    /// Draws the local rectangle <paramref name="left"/>..<paramref name="right"/> x
    /// <paramref name="bottom"/>..<paramref name="top"/> (y up) through <paramref name="toScreen"/>, showing the
    /// texture's part <paramref name="u0"/>..<paramref name="u1"/> x <paramref name="v0"/>..<paramref name="v1"/>
    /// (v down, the texture's rows top to bottom).
    /// </summary>
    public static void Draw(uint texture, in Matrix3x2 toScreen, float left, float right, float bottom, float top,
        float u0, float u1, float v0, float v1, RColor tint)
    {
        var tl = Vector2.Transform(new Vector2(left, top), toScreen);
        var bl = Vector2.Transform(new Vector2(left, bottom), toScreen);
        var br = Vector2.Transform(new Vector2(right, bottom), toScreen);
        var tr = Vector2.Transform(new Vector2(right, top), toScreen);
        if (tint.A == 0 || !Seen(tl, bl, br, tr)) return;
        Recording?.Add(new RecordedQuad(texture, tl, bl, br, tr, u0, u1, v0, v1, tint));
        Submit(texture, tl, bl, br, tr, u0, u1, v0, v1, tint);
    }

    /// <summary>Whether any of the local rectangle, drawn through <paramref name="toScreen"/>, falls in the visible area.</summary>
    public static bool InView(in Matrix3x2 toScreen, float left, float right, float bottom, float top) =>
        Seen(Vector2.Transform(new Vector2(left, top), toScreen), Vector2.Transform(new Vector2(left, bottom), toScreen),
            Vector2.Transform(new Vector2(right, bottom), toScreen), Vector2.Transform(new Vector2(right, top), toScreen));

    private static bool Seen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var v = Visible;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X >= v.X && max.Y >= v.Y && min.X <= v.X + v.Width && min.Y <= v.Y + v.Height;
    }

    /// <summary>A quad given by its corners on screen, straight into the batch.</summary>
    public static void Submit(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float v0, float v1, RColor tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>A whole texture over a screen rectangle (no turn).</summary>
    public static void Draw(Texture2D texture, Rectangle screen, RColor tint)
    {
        var m = Matrix3x2.CreateTranslation(screen.X, screen.Y);
        Draw(texture.Id, m, 0f, screen.Width, screen.Height, 0f, 0f, 1f, 0f, 1f, tint);
    }
}

/// <summary>A quad as it went to the batch: its texture, its corners on screen, its texture coordinates and tint.</summary>
internal readonly record struct RecordedQuad(uint Texture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight,
    float U0, float U1, float V0, float V1, RColor Tint);

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SantaTailor.Desktop;

/// <summary>
/// Textured quads straight into raylib's batch, with any affine transform (turned, stretched, mirrored, sheared
/// by a parent), which raylib's own texture calls cannot all do. Consecutive quads of one texture share a draw call.
/// </summary>
internal static class Quads
{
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

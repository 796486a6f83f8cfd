using System.Numerics;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Textured quads with any affine transform (turned, stretched, mirrored, sheared by a parent), gathered into one
/// batch of triangles that goes to the renderer in one call for each run of quads of the same texture. A quad
/// wholly outside the visible area, or fully clear, is left out. The window's drawing owns one and hands it to each
/// part that draws; the batch goes to its window's renderer, and draws nothing once the window is closed.
/// </summary>
internal unsafe class QuadBatch(GameWindow window)
{
    /// <summary>Quads of one call at most (their indices fit 16 bits).</summary>
    private const int Capacity = 4096;

    private static readonly ushort[] Indices = MakeIndices();
    private static readonly float[] ByteToFloat = MakeByteTable();
    private readonly float[] positions = GC.AllocateArray<float>(Capacity * 8, pinned: true);
    private readonly float[] texCoords = GC.AllocateArray<float>(Capacity * 8, pinned: true);
    private readonly SDL_FColor[] colours = GC.AllocateArray<SDL_FColor>(Capacity * 4, pinned: true);
    private nint batchTexture;
    private int count;

    /// <summary>The window the batch draws into, and whose textures it draws.</summary>
    public GameWindow Window => window;

    /// <summary>The renderer the batch goes to: its window's; null once the window is closed.</summary>
    public SDL_Renderer* Renderer => window.Renderer;

    /// <summary>The part of the screen that can be seen (the window, or the letterboxed view); everything by default.</summary>
    public PixelRect Visible { get; set; } = Everything;

    /// <summary>An area that holds every quad.</summary>
    public static PixelRect Everything => new(float.MinValue / 2, float.MinValue / 2, float.MaxValue, float.MaxValue);

    /// <summary>
    /// Draws the local rectangle <paramref name="left"/>..<paramref name="right"/> x
    /// <paramref name="bottom"/>..<paramref name="top"/> (y up) through <paramref name="toScreen"/>, showing the
    /// texture's part <paramref name="u0"/>..<paramref name="u1"/> x <paramref name="v0"/>..<paramref name="v1"/>
    /// (v down, the texture's rows top to bottom).
    /// </summary>
    public void Draw(nint texture, in Matrix3x2 toScreen, float left, float right, float bottom, float top,
        float u0, float u1, float v0, float v1, Rgba tint)
    {
        var tl = Vector2.Transform(new Vector2(left, top), toScreen);
        var bl = Vector2.Transform(new Vector2(left, bottom), toScreen);
        var br = Vector2.Transform(new Vector2(right, bottom), toScreen);
        var tr = Vector2.Transform(new Vector2(right, top), toScreen);
        if (tint.A == 0 || !Seen(tl, bl, br, tr)) return;
        Submit(texture, tl, bl, br, tr, u0, u1, v0, v1, tint);
    }

    /// <summary>Whether any of the local rectangle, drawn through <paramref name="toScreen"/>, falls in the visible area.</summary>
    public bool InView(in Matrix3x2 toScreen, float left, float right, float bottom, float top) =>
        Seen(Vector2.Transform(new Vector2(left, top), toScreen), Vector2.Transform(new Vector2(left, bottom), toScreen),
            Vector2.Transform(new Vector2(right, bottom), toScreen), Vector2.Transform(new Vector2(right, top), toScreen));

    private bool Seen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var v = Visible;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X >= v.X && max.Y >= v.Y && min.X <= v.X + v.Width && min.Y <= v.Y + v.Height;
    }

    /// <summary>A quad given by its corners on screen, into the batch.</summary>
    public void Submit(nint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float v0, float v1, Rgba tint)
    {
        if (texture != batchTexture || count == Capacity)
        {
            Flush();
            batchTexture = texture;
        }

        var p = positions.AsSpan(count * 8, 8);
        (p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7]) = (tl.X, tl.Y, bl.X, bl.Y, br.X, br.Y, tr.X, tr.Y);
        var t = texCoords.AsSpan(count * 8, 8);
        (t[0], t[1], t[2], t[3], t[4], t[5], t[6], t[7]) = (u0, v0, u0, v1, u1, v1, u1, v0);
        var colour = new SDL_FColor { r = ByteToFloat[tint.R], g = ByteToFloat[tint.G], b = ByteToFloat[tint.B], a = ByteToFloat[tint.A] };
        colours.AsSpan(count * 4, 4).Fill(colour);
        count++;
    }

    /// <summary>A texture's picture over a screen rectangle (no turn).</summary>
    public void Draw(in GpuTexture texture, PixelRect screen, Rgba tint) =>
        Draw(texture, Matrix3x2.CreateTranslation(screen.X, screen.Y), 0f, screen.Width, screen.Height, 0f, false, tint);

    /// <summary>
    /// A texture's picture over the local rectangle (as <see cref="Draw(nint, in Matrix3x2, float, float, float, float, float, float, float, float, Rgba)"/>),
    /// its clear border drawn around it; mirrored left to right when <paramref name="flipX"/>.
    /// </summary>
    public void Draw(in GpuTexture texture, in Matrix3x2 toScreen, float left, float right, float bottom, float top, bool flipX, Rgba tint)
    {
        texture.Cover(ref left, ref right, ref bottom, ref top, out var u0, out var u1, out var v0, out var v1);
        Draw(texture.Id, toScreen, left, right, bottom, top, flipX ? u1 : u0, flipX ? u0 : u1, v0, v1, tint);
    }

    /// <summary>Hands the quads gathered so far to the renderer (before it draws anything else, or shows the frame).</summary>
    public void Flush()
    {
        if (count == 0) return;
        var n = count;
        count = 0;
        if (Renderer != null) Send(batchTexture, positions.AsSpan(0, n * 8), texCoords.AsSpan(0, n * 8), colours.AsSpan(0, n * 4));
    }

    /// <summary>
    /// Quads of one texture to the renderer in one call: for each, its four corners on screen (top left, bottom
    /// left, bottom right, top right), their texture coordinates and their colours.
    /// </summary>
    protected virtual void Send(nint texture, ReadOnlySpan<float> corners, ReadOnlySpan<float> texCoords, ReadOnlySpan<SDL_FColor> colours)
    {
        var quads = corners.Length / 8;
        fixed (float* xy = corners)
        fixed (float* uv = texCoords)
        fixed (SDL_FColor* rgba = colours)
        fixed (ushort* indices = Indices)
        {
            SDL_RenderGeometryRaw(Renderer, (SDL_Texture*)texture, xy, 8, rgba, sizeof(SDL_FColor), uv, 8, quads * 4, (nint)indices, quads * 6, sizeof(ushort));
        }
    }

    private static ushort[] MakeIndices()
    {
        var indices = GC.AllocateArray<ushort>(Capacity * 6, pinned: true);
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            (indices[q * 6], indices[q * 6 + 1], indices[q * 6 + 2]) = (v, (ushort)(v + 1), (ushort)(v + 2));
            (indices[q * 6 + 3], indices[q * 6 + 4], indices[q * 6 + 5]) = (v, (ushort)(v + 2), (ushort)(v + 3));
        }

        return indices;
    }

    private static float[] MakeByteTable()
    {
        var table = new float[256];
        for (var i = 0; i < 256; i++) table[i] = i / 255f;
        return table;
    }
}

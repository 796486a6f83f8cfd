using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SantaTailor.Engine;
using RColor = Raylib_cs.Color;

namespace SantaTailor.Desktop;

/// <summary>
/// The floor of the benchmark: a plain raylib loop drawing the same textures at the same places in the same
/// window, with no world, no sorting and no lookups, timed the same way (everything up to showing the frame, the
/// last batch handed to the GPU included).
/// </summary>
internal sealed class BareLoop
{
    private readonly Quad[] quads;

    private BareLoop(Quad[] quads) => this.quads = quads;

    public int QuadCount => quads.Length;

    /// <summary>Takes what the world draws now (sprites and live particles, back to front) as fixed quads.</summary>
    public static BareLoop Snapshot(World world, SpriteTextures textures, PixelRect viewport)
    {
        var view = ViewTransform.For(world, viewport);
        var items = new List<DrawItem>();
        var drawables = world.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var c = drawables[i];
            if (c.IsActiveAndEnabled) items.Add(new DrawItem(c is SpriteRenderer r ? r.SortingOrder : 5, c.Owner.WorldPosition.Z, i, DrawKind.Sprite, c));
        }

        items.Sort(default(DrawOrder));
        var quads = new List<Quad>();
        Texture2D? particleTexture = null;
        foreach (var item in items)
        {
            switch (item.Component)
            {
                case SpriteRenderer { Current: { } sprite } r:
                    var o = r.Owner;
                    var texture = textures.Get(sprite, SizeBuckets.For(o.WorldScale));
                    particleTexture ??= texture;
                    var p = o.WorldPosition;
                    quads.Add(new Quad(texture, view.ToScreen(new Vector2(p.X, p.Y)), sprite.Size * MathF.Abs(o.WorldScale.X) * view.PixelsPerUnit,
                        -o.WorldRotation, Premultiplied.From(r.Color)));
                    break;
                case ParticleSystem ps when particleTexture is { } t:
                    foreach (var particle in ps.Alive)
                    {
                        quads.Add(new Quad(t, view.ToScreen(particle.Position), new Vector2(particle.Size * view.PixelsPerUnit), particle.Rotation, Premultiplied.From(particle.Color)));
                    }

                    break;
            }
        }

        return new BareLoop([.. quads]);
    }

    /// <summary>Draws a frame; returns its CPU milliseconds up to (not including) showing it.</summary>
    public double Frame(float turn)
    {
        var started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            q.Rotation += turn;
            var t = q.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(q.Centre.X, q.Centre.Y, q.Size.X, q.Size.Y),
                q.Size / 2f, q.Rotation, q.Tint);
        }

        Raylib.EndBlendMode();

        // The game's frame hands its last batch to the GPU before it stops its clock (its view is clipped); so does this.
        Rlgl.DrawRenderBatchActive();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Raylib.EndDrawing();
        return ms;
    }

    private record struct Quad(Texture2D Texture, Vector2 Centre, Vector2 Size, float Rotation, RColor Tint);
}

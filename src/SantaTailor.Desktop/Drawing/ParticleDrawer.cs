using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Draws a particle system's live particles as small sprites (its sprite, its longer side the particle's size)
/// or, without a sprite, as soft round dots; each tinted by its colour and turned by its rotation.
/// </summary>
internal sealed class ParticleDrawer(QuadBatch quads, SpriteTextures textures, GpuTexture softDot)
{
    private const float DegToRad = MathF.PI / 180f;

    public void Draw(ParticleSystem system, in ViewTransform view)
    {
        var alive = system.Alive;
        if (alive.IsEmpty) return;
        GpuTexture texture;
        var shape = Vector2.One;
        var sprite = system.Sprite;
        if (sprite != null)
        {
            texture = textures.Get(sprite, SceneAssets.ParticleBucket(system, sprite));
            var side = MathF.Max(sprite.Size.X, sprite.Size.Y);
            if (side > 0) shape = sprite.Size / side;
        }
        else
        {
            texture = softDot;
        }

        for (var i = 0; i < alive.Length; i++)
        {
            ref readonly var p = ref alive[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var half = shape * (p.Size * 0.5f);
            var toWorld = p.Rotation != 0f
                ? Matrix3x2.CreateRotation(p.Rotation * DegToRad) * Matrix3x2.CreateTranslation(p.Position)
                : Matrix3x2.CreateTranslation(p.Position);
            quads.Draw(texture, toWorld * view.Matrix, -half.X, half.X, -half.Y, half.Y, false, Premultiplied.From(p.Color));
        }
    }

    /// <summary>A white dot, opaque in the middle and fading softly to its rim (premultiplied).</summary>
    public static RasterImage SoftDot(int size = 64)
    {
        var image = RasterImage.Blank(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                var t = Math.Clamp((1f - d) / 0.6f, 0f, 1f);
                var a = (byte)MathF.Round(t * t * (3f - 2f * t) * 255f);
                var o = (y * size + x) * 4;
                image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = image.Pixels[o + 3] = a;
            }
        }

        return image;
    }
}

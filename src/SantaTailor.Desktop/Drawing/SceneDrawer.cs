using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Draws the world's sprites, interface images, texts and particles back to front: by sorting order, then
/// farther z first, then the order they joined. The draw list is an array kept from frame to frame and sorted
/// without allocating; each object's world matrix is worked out once a frame, as the list is made. Texts come
/// from the text atlas. The list is drawn in parts by sorting order, so that a camera's picture can be cut between them.
/// </summary>
internal sealed class SceneDrawer(QuadBatch quads, SpriteTextures textures, TextAtlas texts, ParticleDrawer particles)
{
    private DrawItem[] items = new DrawItem[256];
    private DrawItem[] scratch = new DrawItem[256];
    private Matrix3x2[] matrices = new Matrix3x2[256];
    private int count;
    private int drawn;

    /// <summary>Things drawn last frame.</summary>
    public int DrawnCount => count;

    /// <summary>Makes the frame's draw list, back to front; nothing is drawn yet.</summary>
    public void Prepare(World world, in ViewTransform view)
    {
        Collect(world, view);
        StableSort.Sort(items.AsSpan(0, count), scratch, default(DrawOrder));
        drawn = 0;
    }

    /// <summary>Draws the things of the list not drawn yet whose sorting order is below <paramref name="order"/>.</summary>
    public void DrawBelow(int order, in ViewTransform view)
    {
        for (; drawn < count && items[drawn].Order < order; drawn++)
        {
            ref readonly var item = ref items[drawn];
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Component, matrices[item.Matrix]); break;
                case DrawKind.Image: DrawImage((UIImage)item.Component, matrices[item.Matrix]); break;
                case DrawKind.Text: DrawText((UIText)item.Component, matrices[item.Matrix], view); break;
                case DrawKind.Particles: particles.Draw((ParticleSystem)item.Component, view); break;
            }
        }
    }

    /// <summary>The things to draw this frame; a sprite or image wholly out of view is left out before it is sorted.</summary>
    private void Collect(World world, in ViewTransform view)
    {
        var drawables = world.Drawables;
        count = 0;
        for (var i = 0; i < drawables.Count; i++)
        {
            var c = drawables[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!TryClassify(c, out var kind, out var order)) continue;
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref matrices, items.Length);
                scratch = new DrawItem[items.Length];
            }

            // Sprites and images keep their matrix to the screen, texts their world matrix.
            var owner = c.Owner;
            switch (kind)
            {
                case DrawKind.Sprite or DrawKind.Image:
                    var toScreen = owner.DrawMatrix * view.Matrix;
                    var (left, right, bottom, top) = Extent(c is SpriteRenderer r ? r.Current! : ((UIImage)c).Sprite!);
                    if (!quads.InView(toScreen, left, right, bottom, top)) continue;
                    matrices[count] = toScreen;
                    break;
                case DrawKind.Text:
                    matrices[count] = owner.DrawMatrix;
                    break;
            }

            items[count] = new DrawItem(order, owner.WorldZ, i, kind, c, count);
            count++;
        }
    }

    /// <summary>What the component draws as, and its sorting order; false when it has nothing to show.</summary>
    private static bool TryClassify(Component c, out DrawKind kind, out int order)
    {
        switch (c)
        {
            case SpriteRenderer r when r.Current != null && r.Color.A > 0:
                (kind, order) = (DrawKind.Sprite, r.SortingOrder);
                return true;
            case UIImage img when img.Sprite != null && img.Color.A > 0 && img.FillAmount > 0:
                (kind, order) = (DrawKind.Image, img.SortingOrder);
                return true;
            case UIText t when t.Value.Length > 0 && t.Color.A > 0:
                (kind, order) = (DrawKind.Text, t.SortingOrder);
                return true;
            case ParticleSystem p when p.AliveCount > 0:
                (kind, order) = (DrawKind.Particles, p.SortingOrder);
                return true;
            default:
                (kind, order) = (DrawKind.Sprite, 0);
                return false;
        }
    }

    private void DrawSprite(SpriteRenderer r, in Matrix3x2 toScreen)
    {
        var sprite = r.Current!;
        var texture = textures.Get(sprite, SizeBuckets.For(r.Owner.WorldScale), r.RecolourOf(sprite));
        var (left, right, bottom, top) = Extent(sprite);
        quads.Draw(texture, toScreen, left, right, bottom, top, r.FlipX, Premultiplied.From(r.Color));
    }

    private void DrawImage(UIImage image, in Matrix3x2 toScreen)
    {
        var sprite = image.Sprite!;
        var texture = textures.Get(sprite, SizeBuckets.For(image.Owner.WorldScale));
        var (left, right, bottom, top) = Extent(sprite);
        var fill = image.FillAmount;

        // Filled from the left: the picture is cut, not squeezed (a cut short of the end is a straight edge).
        var cut = left + (right - left) * fill;
        texture.Cover(ref left, ref right, ref bottom, ref top, out var u0, out var u1, out var v0, out var v1);
        if (fill < 1f)
        {
            var whole = right - left;
            u1 = whole > 0f ? u0 + (u1 - u0) * (cut - left) / whole : u0;
            right = cut;
        }

        quads.Draw(texture.Id, toScreen, left, right, bottom, top, u0, u1, v0, v1, Premultiplied.From(image.Color));
    }

    private void DrawText(UIText text, in Matrix3x2 world, in ViewTransform view)
    {
        var owner = text.Owner;
        var anchor = view.ToScreen(world.Translation);
        var size = text.Size * view.PixelsPerUnit * MathF.Abs(owner.WorldScale.Y);
        texts.Draw(text.Value, anchor, size, -owner.WorldRotation, text.Align,
            Premultiplied.From(text.Color), Premultiplied.From(text.Outline));
    }

    /// <summary>The sprite's rectangle in its object's space (y up), around its pivot.</summary>
    private static (float Left, float Right, float Bottom, float Top) Extent(Sprite sprite)
    {
        var size = sprite.Size;
        var pivot = sprite.Pivot;
        var left = -pivot.X * size.X;
        var top = pivot.Y * size.Y;
        return (left, left + size.X, top - size.Y, top);
    }
}

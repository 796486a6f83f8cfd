using System.Collections;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Finds what a scene will draw and play, so it can be made ready when the scene starts: the sprites of renderers,
/// images and particle systems, every frame of their frame collections, and the sprites, frame collections and
/// sound clips held in scripts' public fields and components' settings (sprite lists a script swaps in later).
/// Inactive objects count too. Runs at scene start; the fields and settings read are those each class's scene
/// table names (<see cref="SceneClass.AssetReaders"/>). A recolourable sprite is wanted in the colours it will be
/// drawn in: its renderer's recolour, else the world's (<paramref name="recolour"/>). An object small at the start
/// is wanted at its natural size (it may be about to grow in) and at the size it stands at (a reflection, a
/// thumbnail), so that both are in the scene's pages of the sprite atlas and it draws in the scene's batches.
/// </summary>
internal static class SceneAssets
{
    public static void Collect(IEnumerable<SceneObject> roots, List<SpriteNeed> sprites, HashSet<SoundClip> clips, Recolour? recolour = null)
    {
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                var bucket = SizeBuckets.AtStart(o.WorldScale);
                var standing = SizeBuckets.For(o.WorldScale);
                foreach (var c in o.Components)
                {
                    if (c is ParticleSystem ps)
                    {
                        if (ps.Sprite != null) sprites.Add(new SpriteNeed(ps.Sprite, ParticleBucket(ps, ps.Sprite)));
                        continue;
                    }

                    var own = (c as SpriteRenderer)?.Recolour;
                    foreach (var read in SceneClasses.Find(c.GetType())?.AssetReaders ?? [])
                    {
                        object? value;
                        try
                        {
                            value = read(c);
                        }
                        catch (Exception)
                        {
                            // A setting that cannot be read yet holds nothing to make ready.
                            continue;
                        }

                        Add(value, bucket, own, recolour, sprites, clips);
                        if (standing != bucket) Add(value, standing, own, recolour, sprites, clips);
                    }
                }
            }
        }
    }

    /// <summary>The bucket a particle system's sprite is drawn at: its largest particle against the sprite's size.</summary>
    public static int ParticleBucket(ParticleSystem ps, Sprite sprite)
    {
        var side = MathF.Max(sprite.Size.X, sprite.Size.Y);
        return side > 0 ? SizeBuckets.For(MathF.Max(ps.StartSize, ps.EndSize) / side) : 0;
    }

    private static void Add(object? value, int bucket, Recolour? own, Recolour? recolour, List<SpriteNeed> sprites, HashSet<SoundClip> clips)
    {
        switch (value)
        {
            case Sprite s:
                sprites.Add(new SpriteNeed(s, bucket, Recolour.Drawn(s, own, recolour)));
                break;
            case FrameSet f:
                foreach (var s in f.Frames) sprites.Add(new SpriteNeed(s, bucket, Recolour.Drawn(s, own, recolour)));
                break;
            case SoundClip clip:
                clips.Add(clip);
                break;
            case IEnumerable list and not string:
                foreach (var item in list)
                {
                    if (item is Sprite or FrameSet or SoundClip) Add(item, bucket, own, recolour, sprites, clips);
                }

                break;
        }
    }
}

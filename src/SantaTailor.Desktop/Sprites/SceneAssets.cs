using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Finds what a scene will draw and play, so it can be made ready when the scene starts: the sprites of renderers,
/// images and particle systems, every frame of their frame collections, and the sprites, frame collections and
/// sound clips held in scripts' public fields and components' settings (sprite lists a script swaps in later).
/// Inactive objects count too. Runs at scene start only: reflection is fine here, not in a frame.
/// </summary>
internal static class SceneAssets
{
    private static readonly ConcurrentDictionary<Type, Func<object, object?>[]> Readers = new();

    public static void Collect(IEnumerable<SceneObject> roots, List<SpriteNeed> sprites, HashSet<SoundClip> clips)
    {
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                var bucket = SizeBuckets.For(o.WorldScale);
                foreach (var c in o.Components)
                {
                    if (c is ParticleSystem ps)
                    {
                        if (ps.Sprite != null) sprites.Add(new SpriteNeed(ps.Sprite, ParticleBucket(ps, ps.Sprite)));
                        continue;
                    }

                    foreach (var read in ReadersOf(c.GetType()))
                    {
                        object? value;
                        try
                        {
                            value = read(c);
                        }
                        catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or NullReferenceException)
                        {
                            continue;
                        }

                        Add(value, bucket, sprites, clips);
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

    private static void Add(object? value, int bucket, List<SpriteNeed> sprites, HashSet<SoundClip> clips)
    {
        switch (value)
        {
            case Sprite s:
                sprites.Add(new SpriteNeed(s, bucket));
                break;
            case FrameSet f:
                foreach (var s in f.Frames) sprites.Add(new SpriteNeed(s, bucket));
                break;
            case SoundClip clip:
                clips.Add(clip);
                break;
            case IEnumerable list and not string:
                foreach (var item in list)
                {
                    if (item is Sprite or FrameSet or SoundClip) Add(item, bucket, sprites, clips);
                }

                break;
        }
    }

    private static Func<object, object?>[] ReadersOf(Type type) => Readers.GetOrAdd(type, static t =>
    {
        var readers = new List<Func<object, object?>>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Holds(f.FieldType)) readers.Add(f.GetValue);
        }

        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Settings only (read and write): a computed property may do work or throw.
            if (p.GetIndexParameters().Length == 0 && p.CanRead && p.CanWrite && Holds(p.PropertyType)) readers.Add(p.GetValue);
        }

        return [.. readers];
    });

    private static bool Holds(Type type)
    {
        if (type == typeof(Sprite) || type == typeof(FrameSet) || type == typeof(SoundClip)) return true;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType || i.GetGenericTypeDefinition() != typeof(IEnumerable<>)) continue;
            var item = i.GetGenericArguments()[0];
            if (item == typeof(Sprite) || item == typeof(FrameSet) || item == typeof(SoundClip)) return true;
        }

        return type.IsArray && Holds(type.GetElementType()!);
    }
}

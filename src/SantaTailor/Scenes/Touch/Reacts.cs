using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Touch;

/// <summary>How a touched thing answers: the whole thing (or its <see cref="Reacts.part"/>) moves a little.</summary>
public enum ReactWay
{
    /// <summary>Rocks from side to side about its pivot.</summary>
    Wobble,

    /// <summary>Jumps up a little and lands.</summary>
    Hop,

    /// <summary>Squashes and stretches like jelly.</summary>
    Squash,

    /// <summary>Nods once (a head), or blinks when it is an eye's part.</summary>
    Nod,

    /// <summary>Stays still: only its puff and its sound answer (a window, a fireplace drawn on the wall).</summary>
    Still,

    /// <summary>Shakes its head quickly: the "not yet" of a button that cannot be pressed yet.</summary>
    Shake,
}

/// <summary>What comes out of a touched thing as well: nothing, a puff of snow, or sparkles.</summary>
public enum ReactPuff
{
    None,
    Snow,
    Sparkles,
}

/// <summary>
/// Something a child may touch that is not a step of its scene (a character, a prop, a window drawn on the wall):
/// a touch gives it a small reaction of its own, a sound and perhaps a <see cref="puff"/> of snow or sparkles.
/// The scene's <see cref="TouchAnswers"/> plays it; nothing of the scene's own changes, so the built-in player,
/// the hints and the keys' ring never see it.
/// </summary>
public sealed class Reacts : SceneScript
{
    public ReactWay way = ReactWay.Wobble;
    public SoundClip? sound;

    /// <summary>The child (a path below the object) that moves, as a head nods; empty: the whole thing.</summary>
    public string part = "";

    /// <summary>The touch area in the object's own space, round <see cref="offset"/>; zero: its pictures.</summary>
    public Vector2 size;

    public Vector2 offset;

    public ReactPuff puff;

    /// <summary>Whether a world point lies on the thing: in its area, or on one of its pictures that shows.</summary>
    public bool Covers(Vector2 point, out int order)
    {
        order = 0;
        if (!IsActiveAndEnabled) return false;
        if (size != Vector2.Zero)
        {
            var local = Owner.InverseTransformPoint(point) - offset;
            order = Owner.Get<SpriteRenderer>()?.SortingOrder ?? 0;
            return float.IsFinite(local.X) && MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
        }

        return OnPicture(Owner, point, ref order);
    }

    /// <summary>The middle of what is touched, in the world: where a puff comes from.</summary>
    public Vector2 Middle => Owner.TransformPoint(offset);

    /// <summary>The object that moves.</summary>
    public SceneObject Moving => part.Length > 0 ? Owner.FindChild(part) ?? Owner : Owner;

    private static bool OnPicture(SceneObject o, Vector2 point, ref int order)
    {
        var hit = false;
        if (o.Get<SpriteRenderer>() is { IsActiveAndEnabled: true, Current: { } sprite } r && r.Color.A > 0.05f)
        {
            var local = o.InverseTransformPoint(point);
            var left = -sprite.Pivot.X * sprite.Size.X;
            var top = sprite.Pivot.Y * sprite.Size.Y;
            if (float.IsFinite(local.X) && local.X >= left && local.X <= left + sprite.Size.X && local.Y <= top && local.Y >= top - sprite.Size.Y)
            {
                order = Math.Max(order, r.SortingOrder);
                hit = true;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && OnPicture(children[i], point, ref order)) hit = true;
        }

        return hit;
    }
}

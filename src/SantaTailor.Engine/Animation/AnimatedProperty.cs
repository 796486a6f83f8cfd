/*
 * Maps a track's property to its target object's position, rotation, scale, colour, frame or
 * active flag, so that a caller can handle it as v, v2 and a colour. Visual finds the component
 * that colour and frame properties act on; the caller passes it to Read and Write, which do not
 * look it up themselves. Nothing is stored here between calls.
 */
using System.Numerics;

namespace SantaTailor.Engine;

/// <summary>Reads and writes the value an animation track drives, as two numbers and a colour.</summary>
internal static class AnimatedProperty
{
    /// <summary>What a Color or Alpha track tints: the sprite renderer, else the UI image, else the UI text.</summary>
    public static Component? ColourTarget(SceneObject o) =>
        (Component?)o.Get<SpriteRenderer>() ?? (Component?)o.Get<UIImage>() ?? o.Get<UIText>();

    /// <summary>The component a track of this property needs on its target, or null when it needs none.</summary>
    public static Component? Visual(SceneObject o, AnimProperty property) => property switch
    {
        AnimProperty.Color or AnimProperty.Alpha => ColourTarget(o),
        AnimProperty.Frame => o.Get<SpriteRenderer>(),
        _ => null,
    };

    /// <summary>
    /// Visual gives null both for a property that needs no component and for a missing one; this
    /// tells the two apart, so its list must match Visual's cases.
    /// </summary>
    public static bool NeedsVisual(AnimProperty property) =>
        property is AnimProperty.Color or AnimProperty.Alpha or AnimProperty.Frame;

    /// <summary>
    /// Outputs a property does not use get defaults: v2 is 0 except for Position and Scale, and
    /// Color leaves v at 0 and carries its value in color.
    /// </summary>
    public static void Read(SceneObject o, Component? visual, AnimProperty property, out float v, out float v2, out Color color)
    {
        var p = o.LocalPosition;
        var s = o.LocalScale;
        v2 = 0f;
        color = visual == null ? Color.White : GetColor(visual);
        v = property switch
        {
            AnimProperty.PositionX or AnimProperty.Position => p.X,
            AnimProperty.PositionY => p.Y,
            AnimProperty.PositionZ => p.Z,
            AnimProperty.Rotation => o.LocalRotation,
            AnimProperty.Scale or AnimProperty.ScaleX => s.X,
            AnimProperty.ScaleY => s.Y,
            AnimProperty.Alpha => color.A,
            AnimProperty.Frame => (visual as SpriteRenderer)?.Frame ?? 0,
            AnimProperty.Active => o.ActiveSelf ? 1f : 0f,
            _ => 0f,
        };
        if (property == AnimProperty.Position) v2 = p.Y;
        if (property == AnimProperty.Scale) v2 = s.Y;
    }

    public static void Write(SceneObject o, Component? visual, AnimProperty property, float v, float v2, Color color)
    {
        switch (property)
        {
            case AnimProperty.PositionX: o.LocalPosition = o.LocalPosition with { X = v }; break;
            case AnimProperty.PositionY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
            case AnimProperty.PositionZ: o.LocalPosition = o.LocalPosition with { Z = v }; break;
            // Z is taken from the object, since a Position key carries just x and y.
            case AnimProperty.Position: o.LocalPosition = new Vector3(v, v2, o.LocalPosition.Z); break;
            case AnimProperty.Rotation: o.LocalRotation = v; break;
            case AnimProperty.Scale: o.LocalScale = new Vector3(v, v2, o.LocalScale.Z); break;
            case AnimProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
            case AnimProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
            case AnimProperty.Color: if (visual != null) SetColor(visual, color); break;
            // Starts from the component's current colour, not the color argument, so red, green
            // and blue set by a Color track survive.
            case AnimProperty.Alpha: if (visual != null) SetColor(visual, GetColor(visual) with { A = v }); break;
            // Frame ids are whole numbers, so v is rounded: 2.6 gives 3, and a tie goes to the
            // even id, so 2.5 gives 2.
            case AnimProperty.Frame: if (visual is SpriteRenderer r) r.Frame = (int)MathF.Round(v); break;
            case AnimProperty.Active: o.SetActive(v != 0f); break;
        }
    }

    private static Color GetColor(Component c) => c switch
    {
        SpriteRenderer r => r.Color,
        UIImage i => i.Color,
        UIText t => t.Color,
        _ => Color.White,
    };

    private static void SetColor(Component c, Color color)
    {
        switch (c)
        {
            case SpriteRenderer r: r.Color = color; break;
            case UIImage i: i.Color = color; break;
            case UIText t: t.Color = color; break;
        }
    }
}

using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Hints;

/// <summary>
/// The helping hand of the hints: a pointing hand whose fingertip is its object's origin. It is turned and mirrored
/// so that its arm stays in view wherever the thing it points at lies, and it moves along its finger: standing back,
/// then touching.
/// </summary>
internal static class HintHand
{
    /// <summary>Over the scene's pictures.</summary>
    public const int Order = 300;

    /// <summary>How far the fingertip stands back from what it presses.</summary>
    public const float BackOff = 0.32f;

    // The art's fingertip lies this far from its centre; the arm reaches about this far below the tip.
    private static readonly Vector3 ArtOffset = new(0.105f, -0.61f, 0f);
    private const float Reach = 1.35f;
    private const float Turn = 30f;

    /// <summary>A hand (hidden) under <paramref name="parent"/>: the object is the fingertip, its child the picture.</summary>
    public static SceneObject Make(World world, SceneObject parent, string name, Sprite? sprite)
    {
        var hand = world.CreateObject(name, parent);
        var art = world.CreateObject(name + "_Art", hand);
        art.LocalPosition = ArtOffset;
        var picture = art.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.SortingOrder = Order;
        picture.Enabled = false;
        return hand;
    }

    public static bool IsShown(SceneObject hand) => hand.Children[0].Renderer.Enabled;

    public static void Show(SceneObject hand, bool shown) => hand.Children[0].Renderer.Enabled = shown;

    /// <summary>
    /// Turns the hand for a fingertip at <paramref name="tip"/> (world): the arm to the lower right, or above the
    /// tip near the bottom of the view, or to the left near its right edge. Returns the way the finger points.
    /// </summary>
    public static Vector2 Face(SceneObject hand, Vector2 tip, Camera? camera)
    {
        var view = camera?.View ?? new WorldBounds(new Vector2(-4.5f, -3f), new Vector2(4.5f, 3f));
        var armAbove = tip.Y - Reach < view.Min.Y;
        var armLeft = tip.X + Reach > view.Max.X;
        var sx = armLeft ? -1f : 1f;
        var sy = armAbove ? -1f : 1f;
        hand.LocalScale = new Vector3(sx, sy, 1f);

        // Mirrored once the hand turns the other way: the finger always leans away from the arm.
        hand.LocalRotation = sx * sy * Turn;
        var angle = hand.LocalRotation * MathF.PI / 180f;
        var up = new Vector2(0f, sy);
        return new Vector2((up.X * MathF.Cos(angle)) - (up.Y * MathF.Sin(angle)), (up.X * MathF.Sin(angle)) + (up.Y * MathF.Cos(angle)));
    }
}

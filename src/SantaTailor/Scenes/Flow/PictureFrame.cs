using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The part of a scene the camera button's picture shows: what the child made (the decorated shirt on its form),
/// not the tools beside it. A rectangle of <see cref="size"/> round the object; without one a picture shows the
/// whole view.
/// </summary>
public sealed class PictureFrame : SceneScript
{
    public Vector2 size = new(9f, 6f);

    /// <summary>The part of the main camera's view it covers.</summary>
    public ViewPart Part(Camera camera)
    {
        var at = Owner.WorldPosition;
        return ViewPart.Of(camera, new Vector2(at.X, at.Y), size);
    }
}

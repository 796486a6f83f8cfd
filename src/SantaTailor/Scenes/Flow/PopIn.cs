using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>How a pop-up comes into view: from a little smaller to its full size with a short bounce.</summary>
public static class PopIn
{
    public const float StartScale = 0.6f;
    public const float Seconds = 0.35f;

    public static void Play(SceneScript script, SceneObject panel)
    {
        panel.LocalScale = new Vector3(StartScale, StartScale, 1f);
        script.Tweens.Scale(panel, Vector3.One, Seconds).SetEase(Ease.OutBack);
    }
}

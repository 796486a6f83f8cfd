using SantaTailor.Engine;

namespace SantaTailor.Scenes.Story;

/// <summary>A walking figure turns to face the way it moves: its x scale takes the sign of its sideways motion.</summary>
public sealed class FacesItsWalk : SceneScript
{
    private float lastX;

    protected override void Start() => lastX = Object.LocalPosition.X;

    protected override void Update()
    {
        var x = Object.LocalPosition.X;
        var dx = x - lastX;
        lastX = x;
        if (MathF.Abs(dx) < 1e-4f) return;
        var scale = Object.LocalScale;
        Object.LocalScale = scale with { X = MathF.CopySign(scale.X, dx) };
    }
}

namespace SantaTailor.Engine;

/// <summary>Tweens of position, path, scale and rotation, updated once a frame.</summary>
public sealed class TweenSystem(World world)
{
    private readonly World world = world;

    // TODO(tween helper)
    internal void Update() { _ = world; }

    /// <summary>Stops every tween of the object (their completion calls are cancelled).</summary>
    public void Stop(SceneObject target) { _ = target; }

    internal void StopScene(Scene scene) { _ = scene; }
}

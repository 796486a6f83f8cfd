using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Story;

/// <summary>
/// A story scene: its sequence is a list of small actions on objects found by name, each a step of its own
/// (<see cref="SceneScript.Step"/>): an action whose object is missing logs one error line and the rest goes on.
/// </summary>
public abstract class StoryScene : FramedScene
{
    protected void PlaySound(string name) => Step(() => Find(name).Audio.Play());

    protected void StopSound(string name) => Step(() => Find(name).Audio.Stop());

    /// <summary>Tweens the local x and y (z untouched).</summary>
    protected void MoveTo(string name, float x, float y, float seconds, Ease ease) =>
        Step(() => Tweens.Move(Find(name), new Vector2(x, y), seconds).SetEase(ease));

    protected void ScaleTo(string name, float xy, float seconds) =>
        Step(() => Tweens.Scale(Find(name), new Vector2(xy, xy), seconds).SetEase(Ease.Linear));

    protected void SetAnimator(string name, bool enabled) => Step(() => Find(name).Animator.Enabled = enabled);
}

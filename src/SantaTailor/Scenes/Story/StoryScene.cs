using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Story;

/// <summary>
/// A story scene: its sequence is a list of small actions on objects found by name. An action whose object is
/// missing logs one error line (object, script, scene) and ends alone; the rest of the sequence goes on.
/// </summary>
public abstract class StoryScene : FramedScene
{
    /// <summary>Runs one action of the sequence under the engine's failure rule.</summary>
    protected void Act(Action<StoryScene> action) => World.Guard(this, action);

    protected void PlaySound(string name) => Act(s => s.Find(name).Audio.Play());

    protected void StopSound(string name) => Act(s => s.Find(name).Audio.Stop());

    /// <summary>Tweens the local x and y (z untouched).</summary>
    protected void MoveTo(string name, float x, float y, float seconds, Ease ease) =>
        Act(s => s.Tweens.Move(s.Find(name), new Vector2(x, y), seconds).SetEase(ease));

    protected void ScaleTo(string name, float xy, float seconds) =>
        Act(s => s.Tweens.Scale(s.Find(name), new Vector2(xy, xy), seconds).SetEase(Ease.Linear));

    protected void SetAnimator(string name, bool enabled) => Act(s => s.Find(name).Animator.Enabled = enabled);
}

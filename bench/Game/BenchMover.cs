/*
 * Runs one endless sequence that starts tweens on its object and waits for them, so a scene full
 * of these keeps the tween and sequence code busy.
 */
using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>The benchmark's busy object: a sequence that keeps moving, turning and pulsing it with tweens.</summary>
internal sealed class BenchMover : SceneScript
{
    public float Speed = 1f;
    public SceneObject? Partner;
    public Color Tint = Color.White;
    public List<Sprite> Looks = [];

    protected override void Start() => StartSequence(Loop());

    private IEnumerator<Wait> Loop()
    {
        // Read once, so that each cycle returns to the same spot and does not drift.
        var home = Object.LocalPosition;
        // A speed of 1 gives half-second tweens, 1.8 about 0.28 s.
        var seconds = 0.5f / Speed;
        while (true)
        {
            Tweens.Move(Object, new Vector2(home.X + 0.3f, home.Y + 0.2f), seconds).SetEase(Ease.InOutSine);
            Tweens.Scale(Object, new Vector2(1.2f, 1.2f), seconds).SetEase(Ease.OutBack);
            yield return Wait.Seconds(seconds);
            Tweens.Rotate(Object, Object.LocalRotation + 90f, seconds).SetEase(Ease.OutBounce);
            // Waits a single frame, so the move back starts while the turn is still running.
            yield return Wait.Frame;
            Tweens.Move(Object, new Vector2(home.X, home.Y), seconds).SetEase(Ease.InOutQuad);
            Tweens.Scale(Object, Vector2.One, seconds);
            yield return Wait.Seconds(seconds);
        }
    }
}

using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>A call-out: the scene's "Callouts" bubble comes down to its show height when the scene opens and goes straight back up.</summary>
public sealed class CallOuts : SceneScript
{
    protected override void Start() => StartSequence(startaction());

    public IEnumerator<Wait> startaction()
    {
        yield return Wait.Seconds(0.1f);
        Step(() => Tweens.MoveY(Find("Callouts"), 1f, 2.5f).SetEase(Ease.Linear));
        yield return Wait.Seconds(2.5f);
        Step(() => Tweens.MoveY(Find("Callouts"), 4.5f, 2.5f).SetEase(Ease.Linear));
    }
}

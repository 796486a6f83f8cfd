using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Ironing;

/// <summary>Ends the ironing when the iron's "Collider" reaches it: the iron button off, the Next arrow bounces in.</summary>
public sealed class Collider_Iron : SceneScript
{
    public static readonly System.Numerics.Vector2 NextPlace = new(3.69f, -1.87f);
    public const float NextBounceSeconds = 1.6f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StepContact.IsTheTool(other)) return;
        flatkitButton? iron = null;
        Step(() => (iron = Find("Iron_Btn (1)").Require<flatkitButton>()).Enabled = false);
        Step(() => Find("Iron (1)").Renderer.Enabled = false);
        Step(() => Tweens.Move(Find("next"), NextPlace, NextBounceSeconds).SetEase(Ease.OutBounce));
        if (iron != null) StepContact.StopWhenLetGo(this, iron);
    }
}

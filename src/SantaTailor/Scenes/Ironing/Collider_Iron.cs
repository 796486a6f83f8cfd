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
        var iron = Find("Iron_Btn (1)").Require<flatkitButton>();
        iron.Enabled = false;
        Find("Iron (1)").Renderer.Enabled = false;
        Tweens.Move(Find("next"), NextPlace, NextBounceSeconds).SetEase(Ease.OutBounce);
        StepContact.StopWhenLetGo(this, iron);
    }
}

using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Ironing;

/// <summary>Ends the washing when the bottle's "Collider" reaches it: the shower button off, the iron button on.</summary>
public sealed class Collider_Shower : SceneScript
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!StepContact.IsTheTool(other)) return;
        var shower = Find("Shower_Btn").Require<flatkitButton>();
        shower.Enabled = false;
        Find("Shower (1)").Renderer.Enabled = false;
        Find("Iron_Btn (1)").Require<flatkitButton>().Enabled = true;
        Find("Iron (1)").Renderer.Enabled = true;
        StepContact.StopWhenLetGo(this, shower);
    }
}

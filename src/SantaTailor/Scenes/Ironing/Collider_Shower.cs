using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Scenes.Ironing;

/// <summary>Ends the washing when the bottle's "Collider" reaches it: the shower button off, the iron button on.</summary>
public sealed class Collider_Shower : SceneScript
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!StepContact.IsTheTool(other)) return;
        flatkitButton? shower = null;
        Step(() => (shower = Find("Shower_Btn").Require<flatkitButton>()).Enabled = false);
        Step(() => Find("Shower (1)").Renderer.Enabled = false);
        Step(() => Find("Iron_Btn (1)").Require<flatkitButton>().Enabled = true);
        Step(() => Find("Iron (1)").Renderer.Enabled = true);
        if (shower != null) StepContact.StopWhenLetGo(this, shower);
    }
}

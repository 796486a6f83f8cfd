using SantaTailor.Engine;

namespace SantaTailor.Scenes.Cutting;

/// <summary>On the chalk "chawlk": every trace dot it passes over shows.</summary>
public sealed class Chalk_Collider : SceneScript
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Name != "chawlk" || other.Owner.Tag != TraceDots.Tag) return;
        Log.Info(TraceDots.ContactLine);
        other.Owner.Renderer.Enabled = true;
    }
}

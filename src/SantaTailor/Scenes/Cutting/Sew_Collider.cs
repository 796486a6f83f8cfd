using SantaTailor.Engine;

namespace SantaTailor.Scenes.Cutting;

/// <summary>On "Machine_Top", which rides with the machine head: every trace dot it passes over takes the thread's colour.</summary>
public sealed class Sew_Collider : SceneScript
{
    /// <summary>The thread's colour.</summary>
    public Color clr = Color.White;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.Name != "Machine_Top" || other.Owner.Tag != TraceDots.Tag) return;
        Log.Info(TraceDots.ContactLine);
        other.Owner.Renderer.Color = clr;
    }
}

namespace SantaTailor.Scenes.Cutting;

/// <summary>The trousers' cutting workshop ("Cutting_Trouser").</summary>
public sealed class CuttingScene : CuttingWorkshop
{
    protected override CuttingVariant Variant => CuttingVariant.Trousers;
}

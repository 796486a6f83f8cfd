namespace SantaTailor.Scenes.Cutting;

/// <summary>The shirt's cutting workshop ("Cutting_Shirt").</summary>
public sealed class Cutting_Shirt : CuttingWorkshop
{
    protected override CuttingVariant Variant => CuttingVariant.Shirt;
}

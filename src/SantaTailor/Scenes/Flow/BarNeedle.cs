using System.Numerics;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>The loading screen's needle rides the end of the filling bar, its thread trailing behind.</summary>
public sealed class BarNeedle : SceneScript
{
    public UIImage? Bar;

    /// <summary>Where the needle's eye stands at an empty and at a full bar (local x).</summary>
    public float LeftX = -3f;
    public float RightX = 3f;

    protected override void Update()
    {
        if (Bar == null) return;
        var p = Owner.LocalPosition;
        var x = LeftX + (RightX - LeftX) * Bar.FillAmount;
        if (p.X != x) Owner.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}

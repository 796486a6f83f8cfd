using SantaTailor.Engine.Ads;

namespace SantaTailor.Ads;

/// <summary>The eight places a banner can take. (The misspelt TopCcenter is the name the scenes use.)</summary>
public enum BannerPosition
{
    TopSmart = 0,
    BottomSmart = 1,
    TopLeft = 2,
    TopCcenter = 3,
    TopRight = 4,
    BottomLeft = 5,
    BottomRight = 6,
    BottomCenter = 7,
}

/// <summary>The banner's size and screen place behind each <see cref="BannerPosition"/>, as the ad manager asks for them.</summary>
public static class BannerPositions
{
    public static (BannerSize Size, BannerPlacement Placement) Of(BannerPosition position) => position switch
    {
        BannerPosition.TopSmart => (BannerSize.Smart, BannerPlacement.Top),
        BannerPosition.BottomSmart => (BannerSize.Smart, BannerPlacement.Bottom),
        BannerPosition.TopLeft => (BannerSize.Standard, BannerPlacement.TopLeft),
        BannerPosition.TopCcenter => (BannerSize.Standard, BannerPlacement.Top),
        BannerPosition.TopRight => (BannerSize.Standard, BannerPlacement.TopRight),
        BannerPosition.BottomLeft => (BannerSize.Standard, BannerPlacement.BottomLeft),
        BannerPosition.BottomRight => (BannerSize.Standard, BannerPlacement.BottomRight),
        _ => (BannerSize.Standard, BannerPlacement.Bottom),
    };
}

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

using System.Numerics;

namespace SantaTailor.Engine.Ads;

/// <summary>A banner's size: the standard strip, or smart (full width, height chosen by the network).</summary>
public enum BannerSize { Standard, Smart }

/// <summary>Where on the screen a banner sits; Top and Bottom are centred.</summary>
public enum BannerPlacement { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// Where a banner lies in the view, sized as on a phone: the 3:2 view is taken for a landscape phone screen of
/// 540 x 360 dp. A standard banner is 320 x 50 dp, a smart banner the full width and 32 dp tall. The window draws
/// it there, and <c>check</c> keeps what a child must see or press out from under it.
/// </summary>
public static class BannerLayout
{
    public const float ScreenDpWidth = 540f;
    public const float ScreenDpHeight = 360f;

    /// <summary>Banner size in dp.</summary>
    public static (float Width, float Height) SizeDp(BannerSize size) =>
        size == BannerSize.Smart ? (ScreenDpWidth, 32f) : (320f, 50f);

    /// <summary>The banner as fractions of the view from its top-left corner: left, top, width, height.</summary>
    public static (float X, float Y, float Width, float Height) InView(BannerSize size, BannerPlacement placement)
    {
        var (wdp, hdp) = SizeDp(size);
        var w = wdp / ScreenDpWidth;
        var h = hdp / ScreenDpHeight;
        var x = placement switch
        {
            BannerPlacement.TopLeft or BannerPlacement.BottomLeft => 0f,
            BannerPlacement.TopRight or BannerPlacement.BottomRight => 1f - w,
            _ => (1f - w) / 2f,
        };
        var y = placement is BannerPlacement.Top or BannerPlacement.TopLeft or BannerPlacement.TopRight ? 0f : 1f - h;
        return (x, y, w, h);
    }

    /// <summary>The banner's place in world units, for a camera view of <paramref name="viewSize"/> centred on <paramref name="centre"/>.</summary>
    public static WorldBounds InWorld(BannerSize size, BannerPlacement placement, Vector2 centre, Vector2 viewSize)
    {
        var (x, y, w, h) = InView(size, placement);
        var left = centre.X - viewSize.X / 2 + x * viewSize.X;
        var top = centre.Y + viewSize.Y / 2 - y * viewSize.Y;
        return new WorldBounds(new Vector2(left, top - h * viewSize.Y), new Vector2(left + w * viewSize.X, top));
    }
}

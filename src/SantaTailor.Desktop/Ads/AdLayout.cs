using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// Where the simulated adverts sit, sized as on a phone: the 3:2 view is taken for a landscape phone screen of
/// 540 x 360 dp. A standard banner is 320 x 50 dp, a smart banner the full width and 32 dp tall.
/// </summary>
internal static class AdLayout
{
    public const float ScreenDpWidth = 540f;
    public const float ScreenDpHeight = 360f;

    /// <summary>Window pixels of one dp in this view.</summary>
    public static float Dp(PixelRect view) => view.Width / ScreenDpWidth;

    /// <summary>Banner size in dp.</summary>
    public static (float Width, float Height) BannerDp(BannerSize size) =>
        size == BannerSize.Smart ? (ScreenDpWidth, 32f) : (320f, 50f);

    public static PixelRect Banner(PixelRect view, BannerSize size, BannerPlacement placement)
    {
        var dp = Dp(view);
        var (wdp, hdp) = BannerDp(size);
        var w = wdp * dp;
        var h = hdp * dp;
        var x = placement switch
        {
            BannerPlacement.TopLeft or BannerPlacement.BottomLeft => view.X,
            BannerPlacement.TopRight or BannerPlacement.BottomRight => view.X + view.Width - w,
            _ => view.X + (view.Width - w) / 2f,
        };
        var y = placement is BannerPlacement.Top or BannerPlacement.TopLeft or BannerPlacement.TopRight
            ? view.Y
            : view.Y + view.Height - h;
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The close button of a full-screen advert: 40 dp, 10 dp in from the top right corner.</summary>
    public static PixelRect CloseButton(PixelRect view)
    {
        var dp = Dp(view);
        return new PixelRect(view.X + view.Width - 50f * dp, view.Y + 10f * dp, 40f * dp, 40f * dp);
    }

    /// <summary>
    /// Where a full-screen advert's picture sits: inside a grey frame with a band along the top for its "Advert"
    /// label and its close button, the picture's shape kept, so it never looks like a scene of the game.
    /// </summary>
    public static PixelRect FramedArt(PixelRect view)
    {
        var dp = Dp(view);
        var h = view.Height - 56f * dp - 16f * dp;
        var w = h * view.Width / view.Height;
        return new PixelRect(view.X + (view.Width - w) / 2f, view.Y + 56f * dp, w, h);
    }

    /// <summary>The video's progress bar along the bottom.</summary>
    public static PixelRect ProgressBar(PixelRect view)
    {
        var dp = Dp(view);
        return new PixelRect(view.X + 40f * dp, view.Y + view.Height - 22f * dp, view.Width - 80f * dp, 10f * dp);
    }

    public static bool Contains(PixelRect r, System.Numerics.Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// Where the simulated adverts sit in the window, sized as on a phone (<see cref="BannerLayout"/>): the banner at its
/// place, the close button and the progress bar of a full-screen advert.
/// </summary>
internal static class AdLayout
{
    private const float CloseDp = 64f;
    private const float BandDp = CloseDp + 20f;

    /// <summary>Window pixels of one dp in this view.</summary>
    public static float Dp(PixelRect view) => view.Width / BannerLayout.ScreenDpWidth;

    public static PixelRect Banner(PixelRect view, BannerSize size, BannerPlacement placement)
    {
        var (x, y, _, _) = BannerLayout.InView(size, placement);
        var (wdp, hdp) = BannerLayout.SizeDp(size);
        var dp = Dp(view);
        return new PixelRect(view.X + x * view.Width, view.Y + y * view.Height, wdp * dp, hdp * dp);
    }

    /// <summary>
    /// The close button of a full-screen advert: 64 dp (as big as a grown-up's fingertip, so a child's lands on it),
    /// 10 dp in from the top right corner, in the frame's band above the picture.
    /// </summary>
    public static PixelRect CloseButton(PixelRect view)
    {
        var dp = Dp(view);
        return new PixelRect(view.X + view.Width - (CloseDp + 10f) * dp, view.Y + 10f * dp, CloseDp * dp, CloseDp * dp);
    }

    /// <summary>
    /// Where a full-screen advert's picture sits: inside a grey frame with a band along the top for its "Advert"
    /// label and its close button, the picture's shape kept, so it never looks like a scene of the game.
    /// </summary>
    public static PixelRect FramedArt(PixelRect view)
    {
        var dp = Dp(view);
        var h = view.Height - BandDp * dp - 16f * dp;
        var w = h * view.Width / view.Height;
        return new PixelRect(view.X + (view.Width - w) / 2f, view.Y + BandDp * dp, w, h);
    }

    /// <summary>The video's progress bar along the bottom.</summary>
    public static PixelRect ProgressBar(PixelRect view)
    {
        var dp = Dp(view);
        return new PixelRect(view.X + 40f * dp, view.Y + view.Height - 22f * dp, view.Width - 80f * dp, 10f * dp);
    }

    public static bool Contains(PixelRect r, System.Numerics.Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    /// <summary>Whether a press at a window pixel lands on the close button: a little larger than it looks, for small fingers.</summary>
    public static bool HitsClose(PixelRect view, System.Numerics.Vector2 pixel)
    {
        var r = CloseButton(view);
        var grow = r.Width * 0.25f;
        return Contains(new PixelRect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow), pixel);
    }

    /// <summary>Whether a press at a window pixel lands on the banner shown now.</summary>
    public static bool HitsBanner(AdState state, PixelRect view, System.Numerics.Vector2 pixel) =>
        state.Banner is { IsLoaded: true, IsHidden: false } b && Contains(Banner(view, b.Size, b.Placement), pixel);
}

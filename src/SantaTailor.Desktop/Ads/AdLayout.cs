using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// Where the simulated adverts sit in the window, sized as on a phone (<see cref="BannerLayout"/>): the banner at its
/// place, the close button and the progress bar of a full-screen advert.
/// </summary>
internal static class AdLayout
{
    /// <summary>Window pixels of one dp in this view.</summary>
    public static float Dp(PixelRect view) => view.Width / BannerLayout.ScreenDpWidth;

    public static PixelRect Banner(PixelRect view, BannerSize size, BannerPlacement placement)
    {
        var (x, y, _, _) = BannerLayout.InView(size, placement);
        var (wdp, hdp) = BannerLayout.SizeDp(size);
        var dp = Dp(view);
        return new PixelRect(view.X + x * view.Width, view.Y + y * view.Height, wdp * dp, hdp * dp);
    }

    /// <summary>The close button of a full-screen advert: 40 dp, 10 dp in from the top right corner.</summary>
    public static PixelRect CloseButton(PixelRect view)
    {
        var dp = Dp(view);
        return new PixelRect(view.X + view.Width - 50f * dp, view.Y + 10f * dp, 40f * dp, 40f * dp);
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

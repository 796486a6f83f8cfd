using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// What a press in the window does to the adverts, by where they sit (<see cref="AdLayout"/>): it belongs to an
/// advert when it lands on a banner, or anywhere while a full-screen advert shows, so the game must not see it; a
/// press on a full-screen advert's close button closes it (or skips the video) at once.
/// </summary>
internal static class AdPress
{
    /// <summary>True when the press at <paramref name="pixel"/> is the advert's, not the game's.</summary>
    public static bool Take(AdServices ads, Vector2 pixel, PixelRect view)
    {
        var state = ads.State;
        if (state.FullScreen != FullScreenAd.None) ads.Help.Touch();
        switch (state.FullScreen)
        {
            case FullScreenAd.Interstitial:
                if (AdLayout.HitsClose(view, pixel)) ads.CloseInterstitial();
                return true;
            case FullScreenAd.Video:
                if (AdLayout.HitsClose(view, pixel)) ads.SkipVideo();
                return true;
        }

        return AdLayout.HitsBanner(state, view, pixel);
    }
}

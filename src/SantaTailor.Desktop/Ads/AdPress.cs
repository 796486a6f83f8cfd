using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Desktop;

/// <summary>
/// What a press in the window does to the adverts, by where they sit (<see cref="AdLayout"/>): it belongs to an
/// advert when it lands on a banner, or anywhere while a full-screen advert shows, so the game must not see it; a
/// press on a full-screen advert's close button closes it (or skips the video) at once. The world's input asks
/// it as each press begins (<see cref="InputQueue.PressTaken"/>).
/// </summary>
internal sealed class AdPress
{
    private readonly World world;

    public AdPress(World world)
    {
        this.world = world;
        world.InputQueue.PressTaken = Takes;
    }

    /// <summary>Where the view is drawn in the window, which places the adverts.</summary>
    public PixelRect View { get; set; }

    /// <summary>False while an input script drives the pointer: its presses are the game's, in the window as headless.</summary>
    public bool Watching { get; set; } = true;

    /// <summary>True when the press at <paramref name="pixel"/> is the advert's, not the game's.</summary>
    private bool Takes(Vector2 pixel)
    {
        if (!Watching || world.Ads is not { } ads) return false;
        var state = ads.State;
        if (state.FullScreen != FullScreenAd.None) ads.Help.Touch();
        switch (state.FullScreen)
        {
            case FullScreenAd.Interstitial:
                if (AdLayout.HitsClose(View, pixel)) ads.CloseInterstitial();
                return true;
            case FullScreenAd.Video:
                if (AdLayout.HitsClose(View, pixel)) ads.SkipVideo();
                return true;
        }

        return AdLayout.HitsBanner(state, View, pixel);
    }
}

namespace SantaTailor.Engine.Ads;

/// <summary>Which full-screen advert covers the game, if any.</summary>
public enum FullScreenAd { None, Interstitial, Video }

/// <summary>A banner on the screen: its ad unit, size, place, and whether it has loaded and is hidden.</summary>
public readonly record struct BannerState(string UnitId, BannerSize Size, BannerPlacement Placement, bool IsLoaded, bool IsHidden);

/// <summary>
/// What the adverts show right now, for the backend to draw and the input script to act on: the visible banner
/// (the one shown last, when the game has left more than one visible), how many banners are visible, the
/// full-screen advert and a video's progress from 0 to 1.
/// </summary>
public readonly record struct AdState(BannerState? Banner, int VisibleBanners, FullScreenAd FullScreen, float VideoProgress);

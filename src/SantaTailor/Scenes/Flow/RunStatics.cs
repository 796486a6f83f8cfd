using SantaTailor.Ads;
using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The game's few statics (router number, ad manager, advert identifiers, play state) live for one run of the
/// app. A new world is a new run: this puts them back to their start values (tests start many runs in one process).
/// </summary>
public static class RunStatics
{
    public static void BeginRun(World world)
    {
        LoadingScene.SceneNumber = 0;
        AdsManager.instance = null;
        AdsManager.bannerView = null;
        AdsManager.interstitial = null;
        KorvinAds.app_id = KorvinAds.banner_id = KorvinAds.interstatial_id = KorvinAds.video_ad_id = "";
        KorvinAds.FallbackLog = world.Log;
        GameManager.ResetForNewRun();
    }
}

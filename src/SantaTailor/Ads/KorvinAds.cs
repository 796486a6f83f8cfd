using SantaTailor.Engine;

namespace SantaTailor.Ads;

/// <summary>
/// The advert identifiers of the first scene, handed to the run's adverts when its object is created, and the
/// facade every scene talks to. Each call goes to the world's live ad manager of the moment.
/// </summary>
public sealed class KorvinAds : SceneScript
{
    public string AndroidAppID = "";
    public string AndroidBannerID = "";
    public string AndroidInterstatialID = "";
    public string VideoAndroidID = "";

    protected override void Awake()
    {
        var run = AdvertRun.Of(World);
        run.AppId = AndroidAppID;
        run.BannerId = AndroidBannerID;
        run.InterstitialId = AndroidInterstatialID;
        run.VideoId = VideoAndroidID;
    }

    /// <summary>Asks for the banner at a placement; a value outside the eight logs "Default Banner" and changes nothing.</summary>
    public static void ShowBanner(World world, BannerPosition pos)
    {
        var manager = Live(world, nameof(ShowBanner));
        if (manager == null) return;
        switch (pos)
        {
            case BannerPosition.TopSmart: manager.Banner_Top_Smart(); break;
            case BannerPosition.BottomSmart: manager.Banner_Bottom_Smart(); break;
            case BannerPosition.TopLeft: manager.Banner_Top_Left(); break;
            case BannerPosition.TopCcenter: manager.Banner_Top_Center(); break;
            case BannerPosition.TopRight: manager.Banner_Top_Right(); break;
            case BannerPosition.BottomLeft: manager.Banner_Bottom_Left(); break;
            case BannerPosition.BottomRight: manager.Banner_Bottom_Right(); break;
            case BannerPosition.BottomCenter: manager.Banner_Bottom_Center(); break;
            default: manager.Log.Info("Default Banner"); break;
        }
    }

    public static void Hide_Banner(World world) => Live(world, nameof(Hide_Banner))?.Hide_Banner();

    public static void Show_Interstatial(World world) => Live(world, nameof(Show_Interstatial))?.show_interstatial();

    public static void Show_video_Ad(World world) => Live(world, nameof(Show_video_Ad))?.Show_Video_Ad();

    private static AdsManager? Live(World world, string operation)
    {
        if (AdsManager.Of(world) is { } manager) return manager;
        world.Log.Warning($"KorvinAds.{operation}: no ad manager is running; nothing done");
        return null;
    }
}

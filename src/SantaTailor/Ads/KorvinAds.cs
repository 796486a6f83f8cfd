using SantaTailor.Engine;

namespace SantaTailor.Ads;

/// <summary>
/// The advert identifiers of the first scene, copied to static fields when its object is created, and the static
/// facade every scene talks to. Each call goes to the live ad manager of the moment.
/// </summary>
public sealed class KorvinAds : SceneScript
{
    public string AndroidAppID = "";
    public string AndroidBannerID = "";
    public string AndroidInterstatialID = "";
    public string VideoAndroidID = "";

    public static string app_id = "";
    public static string banner_id = "";
    public static string interstatial_id = "";
    public static string video_ad_id = "";

    /// <summary>Where a call without a live ad manager is reported (the world of the running game).</summary>
    internal static Log? FallbackLog { get; set; }

    protected override void Awake()
    {
        app_id = AndroidAppID;
        banner_id = AndroidBannerID;
        interstatial_id = AndroidInterstatialID;
        video_ad_id = VideoAndroidID;
    }

    /// <summary>Asks for the banner at a placement; a value outside the eight logs "Default Banner" and changes nothing.</summary>
    public static void ShowBanner(BannerPosition pos)
    {
        var manager = Live(nameof(ShowBanner));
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

    public static void Hide_Banner() => Live(nameof(Hide_Banner))?.Hide_Banner();

    public static void Show_Interstatial() => Live(nameof(Show_Interstatial))?.show_interstatial();

    public static void Show_video_Ad() => Live(nameof(Show_video_Ad))?.Show_Video_Ad();

    private static AdsManager? Live(string operation)
    {
        var manager = AdsManager.instance;
        if (manager is { IsDestroyed: false }) return manager;
        FallbackLog?.Warning($"KorvinAds.{operation}: no ad manager is running; nothing done");
        return null;
    }
}

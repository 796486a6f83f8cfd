using SantaTailor.Engine;

namespace SantaTailor.Ads;

/// <summary>The adverts of one run: the live ad manager, and the advert identifiers the first scene gives.</summary>
public sealed class AdvertRun
{
    public AdsManager? Manager;
    public string AppId = "";
    public string BannerId = "";
    public string InterstitialId = "";
    public string VideoId = "";

    public static AdvertRun Of(World world) => world.RunState<AdvertRun>();
}

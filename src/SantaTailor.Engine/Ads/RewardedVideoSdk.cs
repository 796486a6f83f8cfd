namespace SantaTailor.Engine.Ads;

/// <summary>
/// The rewarded-video SDK over the simulated network. Every placement draws on the same videos: when one is
/// ready, any placement is.
/// </summary>
internal sealed class RewardedVideoSdk(SimulatedAdNetwork network) : IRewardedVideoSdk
{
    public void Initialize(string gameId)
    {
        network.Record("video.initialize", [gameId ?? ""]);
        network.StartVideoSdk();
    }

    public bool IsReady(string? placementId = null) => network.IsVideoReady;

    public void Show(string? placementId = null, Action<ShowResult>? onResult = null)
    {
        network.Record("video.show", placementId == null ? [] : [placementId]);
        network.ShowVideo(onResult);
    }
}

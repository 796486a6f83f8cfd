namespace SantaTailor.Engine.Ads;

/// <summary>How a rewarded video ended: it could not show, the player closed it early, or it played to the end.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>The rewarded-video advert SDK.</summary>
public interface IRewardedVideoSdk
{
    /// <summary>Starts the SDK with the game's identifier; videos become ready some time after.</summary>
    void Initialize(string gameId);

    /// <summary>Whether a video can be shown now at the placement (null: the default placement). Cheap: poll it every frame.</summary>
    bool IsReady(string? placementId = null);

    /// <summary>Shows a video at the placement (null: the default one); the result comes later, on the main thread.</summary>
    void Show(string? placementId = null, Action<ShowResult>? onResult = null);
}

namespace SantaTailor.Engine.Ads;

/// <summary>The two kinds of advert that load; each kind counts its own loads for <c>fail=N</c>.</summary>
internal enum AdKind { Banner, Interstitial }

/// <summary>An advert object whose load the network completes after its latency.</summary>
internal interface IAdLoadable
{
    bool IsDestroyed { get; }

    /// <summary>The load finished: <paramref name="failure"/> is null on success, else the network's message.</summary>
    void Completed(string? failure);
}

namespace SantaTailor.Engine.Ads;

/// <summary>
/// A full-screen advert. Subscribe to its events, load it, and show it once loaded; a shown one is used up (load
/// a new one for the next time). Events reach their handlers on the main thread, in the frame after they happened
/// at the latest.
/// </summary>
public sealed class Interstitial : IAdLoadable
{
    private readonly SimulatedAdNetwork network;

    internal Interstitial(SimulatedAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    /// <summary>An advert arrived; it can be shown.</summary>
    public event Action? Loaded;

    /// <summary>No advert came; carries the network's message.</summary>
    public event Action<string>? FailedToLoad;

    /// <summary>The advert covers the screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the advert.</summary>
    public event Action? Closed;

    /// <summary>The player followed the advert out of the game.</summary>
    public event Action? LeavingApplication;

    public string UnitId { get; }

    /// <summary>An advert has arrived and has not been shown yet.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Asks the network for an advert; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows after its latency.</summary>
    public void Load(AdRequest request)
    {
        network.Record("interstitial.load", [UnitId], request);
        if (!IsDestroyed) network.RequestLoad(this, AdKind.Interstitial);
    }

    /// <summary>Shows the advert if it is loaded and no other full-screen advert shows; else nothing happens.</summary>
    public void Show()
    {
        network.Record("interstitial.show", [UnitId]);
        if (IsLoaded && !IsDestroyed && network.OpenInterstitial(this)) IsLoaded = false;
    }

    /// <summary>Releases it: no more events; if it is on the screen it stays until the player closes it.</summary>
    public void Destroy()
    {
        network.Record("interstitial.destroy", [UnitId]);
        IsDestroyed = true;
        IsLoaded = false;
    }

    internal void RaiseOpened() => Raise(Opened);

    internal void RaiseClosed() => Raise(Closed);

    internal void RaiseLeavingApplication() => Raise(LeavingApplication);

    void IAdLoadable.Completed(string? failure)
    {
        if (failure == null)
        {
            IsLoaded = true;
            Raise(Loaded);
        }
        else if (!IsDestroyed)
        {
            network.Events.Raise(FailedToLoad, failure);
        }
    }

    private void Raise(Action? handlers)
    {
        if (!IsDestroyed) network.Events.Raise(handlers);
    }

    public override string ToString() => $"interstitial {UnitId}{(IsLoaded ? " loaded" : "")}";
}

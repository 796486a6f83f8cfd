namespace SantaTailor.Engine.Ads;

/// <summary>A banner advert at a place on the screen. It shows once it has loaded, unless it has been hidden.</summary>
public sealed class BannerView : IAdLoadable
{
    private readonly SimulatedAdNetwork network;

    internal BannerView(SimulatedAdNetwork network, string unitId, BannerSize size, BannerPlacement placement)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Placement = placement;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public BannerPlacement Placement { get; }

    /// <summary>An advert has arrived for this view.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: it is on the screen.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>When it last came on screen (a rising count), to tell the newest visible banner.</summary>
    internal long ShownSerial { get; private set; }

    /// <summary>Asks the network for an advert; it arrives after the network's latency (or fails).</summary>
    public void Load(AdRequest request)
    {
        network.Record("banner.load", [UnitId], request);
        if (!IsDestroyed) network.RequestLoad(this, AdKind.Banner);
    }

    public void Hide()
    {
        network.Record("banner.hide", [UnitId]);
        IsHidden = true;
    }

    public void Show()
    {
        network.Record("banner.show", [UnitId]);
        if (IsDestroyed || !IsHidden) return;
        IsHidden = false;
        if (IsLoaded) ShownSerial = network.NextShownSerial();
    }

    /// <summary>Removes the view for good; a load still on its way is dropped.</summary>
    public void Destroy()
    {
        network.Record("banner.destroy", [UnitId]);
        if (IsDestroyed) return;
        IsDestroyed = true;
        network.Forget(this);
    }

    void IAdLoadable.Completed(string? failure)
    {
        if (failure != null || IsLoaded) return;
        IsLoaded = true;
        if (!IsHidden) ShownSerial = network.NextShownSerial();
    }

    public override string ToString() => $"banner {UnitId} {Size} {Placement}{(IsVisible ? " visible" : "")}";
}

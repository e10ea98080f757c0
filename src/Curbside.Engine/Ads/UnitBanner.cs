namespace Curbside.Engine.Ads;

/// <summary>A banner view of the unit-based network: loads, then stays on screen until hidden or destroyed.</summary>
public sealed class UnitBanner
{
    private readonly UnitAdNetwork network;
    private bool wanted = true;

    internal UnitBanner(UnitAdNetwork network, string adUnitId, AdSize size, AdCorner corner)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Corner = corner;
        network.Track(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdCorner Corner { get; }

    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => IsLoaded && wanted && !IsDestroyed;

    /// <summary>The advert it shows, once loaded.</summary>
    public HouseAd? Advert { get; private set; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Asks for an advert; the banner appears when it arrives (unless hidden), or fails to load.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Request(AdFormat.Banner, fill =>
        {
            if (IsDestroyed) return;
            var sim = network.Simulator;
            if (fill)
            {
                IsLoaded = true;
                Advert = sim.NextHouseAd();
                sim.Overlay.Refresh();
                sim.Raise(() => Loaded?.Invoke(this, EventArgs.Empty));
            }
            else sim.Raise(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill")));
        });
    }

    public void Show()
    {
        wanted = true;
        network.Simulator.Overlay.Refresh();
    }

    public void Hide()
    {
        wanted = false;
        network.Simulator.Overlay.Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        network.Simulator.Overlay.Refresh();
    }
}

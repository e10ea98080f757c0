namespace Curbside.Engine.Ads;

/// <summary>The simulated unit-based network: banner views, interstitials and rewarded adverts made from ad-unit identifiers.</summary>
public sealed class UnitAdNetwork
{
    private readonly AdSimulator sim;

    internal UnitAdNetwork(AdSimulator sim) => this.sim = sim;

    internal AdSimulator Simulator => sim;

    /// <summary>True once <see cref="Initialize"/> completed.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Starts the network; <paramref name="onComplete"/> is called back once it is ready.</summary>
    public void Initialize(Action<AdNetworkStatus>? onComplete)
    {
        sim.After(sim.Settings.LoadLatencySeconds, () =>
        {
            Initialized = true;
            if (onComplete != null) sim.Raise(() => onComplete(new AdNetworkStatus(true)));
        });
    }

    /// <summary>A banner view for an ad unit, of a size, in a corner; it shows itself once loaded.</summary>
    public UnitBanner CreateBanner(string adUnitId, AdSize size, AdCorner corner) => new(this, adUnitId, size, corner);

    public UnitInterstitial CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public UnitRewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>Every banner view made so far (the overlay draws the visible ones).</summary>
    public IReadOnlyList<UnitBanner> Banners => banners;
    private readonly List<UnitBanner> banners = new();

    internal void Track(UnitBanner b) => banners.Add(b);

    /// <summary>Starts a load: after the latency, <paramref name="done"/> learns whether the format had fill.</summary>
    internal void Request(AdFormat format, Action<bool> done)
    {
        sim.RequestCount++;
        sim.WhenConsented(() => sim.After(sim.Settings.LoadLatencySeconds, () => done(sim.Settings.HasFill(format, AdNetworks.Units))));
    }

    internal bool HasFill(AdFormat format) => sim.Settings.HasFill(format, AdNetworks.Units);

    /// <summary>Fill, and the pacing lets the format show now.</summary>
    internal bool CanShow(AdFormat format) => HasFill(format) && !sim.Held(format);
}

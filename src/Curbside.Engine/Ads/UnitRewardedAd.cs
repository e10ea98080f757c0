namespace Curbside.Engine.Ads;

/// <summary>A rewarded video of the unit-based network: pays when watched to the end; each object shows once.</summary>
public sealed class UnitRewardedAd
{
    private readonly UnitAdNetwork network;
    private bool loaded;
    private bool spent;

    internal UnitRewardedAd(UnitAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler<AdReward>? RewardEarned;
    public event EventHandler<EventArgs>? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Request(AdFormat.Rewarded, fill =>
        {
            var sim = network.Simulator;
            if (fill && !spent)
            {
                loaded = true;
                sim.Raise(() => Loaded?.Invoke(this, EventArgs.Empty));
            }
            else if (!fill) sim.Raise(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill")));
        });
    }

    public bool IsLoaded() => loaded && !spent && network.CanShow(AdFormat.Rewarded);

    /// <summary>Plays the video; does nothing when none is loaded. RewardEarned comes at its end, Closed when it goes away.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        spent = true;
        var sim = network.Simulator;
        sim.Overlay.ShowFullScreen(AdFormat.Rewarded,
            () => sim.Raise(() => RewardEarned?.Invoke(this, new AdReward("coins", 1))),
            _ => sim.Raise(() => Closed?.Invoke(this, EventArgs.Empty)));
    }
}

namespace Curbside.Engine.Ads;

/// <summary>A full-screen advert of the unit-based network; each object shows once, then a fresh one must be made.</summary>
public sealed class UnitInterstitial
{
    private readonly UnitAdNetwork network;
    private bool loaded;
    private bool spent;

    internal UnitInterstitial(UnitAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Request(AdFormat.Interstitial, fill =>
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

    /// <summary>True when an advert arrived, has not been shown, its format still has fill and the frequency cap
    /// lets it show.</summary>
    public bool IsLoaded() => loaded && !spent && network.CanShow(AdFormat.Interstitial);

    /// <summary>Shows the advert; does nothing when none is loaded. Closed follows when it goes away.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        spent = true;
        var sim = network.Simulator;
        sim.Overlay.ShowFullScreen(AdFormat.Interstitial, null, _ => sim.Raise(() => Closed?.Invoke(this, EventArgs.Empty)));
    }
}

namespace Curbside.Engine.Ads;

/// <summary>The simulated placement-based network: placements by id, readiness, shows with a finish result, and a banner.</summary>
/// <remarks>
/// A placement's format comes from its id, as a dashboard would configure it: ids holding "reward" are rewarded videos,
/// ids holding "banner" are banners, every other id (and the default placement) an interstitial. A format becomes
/// ready one load latency after start-up and again after each show, while it has fill.
/// </remarks>
public sealed class PlacementAdNetwork
{
    private readonly AdSimulator sim;
    private readonly List<IPlacementListener> listeners = new();
    private readonly double[] readyAt = new double[3];
    private readonly Dictionary<string, bool> announced = new(StringComparer.Ordinal);
    private string? pendingBanner;

    internal PlacementAdNetwork(AdSimulator sim) => this.sim = sim;

    public bool Initialized { get; private set; }
    public AdCorner BannerPosition { get; private set; } = AdCorner.Bottom;

    /// <summary>The banner placement on screen, or null.</summary>
    public string? BannerShowing { get; private set; }

    /// <summary>The advert of the banner on screen.</summary>
    public HouseAd? BannerAdvert { get; private set; }

    /// <summary>Number of shows asked for, by placement id (tests read it).</summary>
    public IReadOnlyDictionary<string, int> ShowCounts => showCounts;
    private readonly Dictionary<string, int> showCounts = new(StringComparer.Ordinal);

    public void Initialize(string gameId, bool testMode)
    {
        if (Initialized) return;
        Initialized = true;
        var at = sim.Clock + sim.Settings.LoadLatencySeconds;
        for (var i = 0; i < readyAt.Length; i++) readyAt[i] = at;
        sim.RequestCount++;
        _ = sim.Overlay;
    }

    public void AddListener(IPlacementListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <summary>The format a placement id stands for.</summary>
    public static AdFormat FormatOf(string? placementId)
    {
        if (string.IsNullOrEmpty(placementId)) return AdFormat.Interstitial;
        if (placementId.Contains("reward", StringComparison.OrdinalIgnoreCase)) return AdFormat.Rewarded;
        if (placementId.Contains("banner", StringComparison.OrdinalIgnoreCase)) return AdFormat.Banner;
        return AdFormat.Interstitial;
    }

    /// <summary>Whether the default placement can show now.</summary>
    public bool IsReady() => IsReady(null);

    /// <summary>Whether the placement can show now.</summary>
    public bool IsReady(string? placementId)
    {
        var f = FormatOf(placementId);
        if (!string.IsNullOrEmpty(placementId)) announced.TryAdd(placementId, false);
        return FormatReady(f);
    }

    private bool FormatReady(AdFormat f)
        => Initialized && sim.Clock + 1e-9 >= readyAt[(int)f] && sim.Settings.HasFill(f, AdNetworks.Placements)
           && !sim.Held(f) && (f == AdFormat.Banner || !sim.Overlay.FullScreenShowing);

    /// <summary>Consent came: each format loads from now, one latency on, as if the network had just started.</summary>
    internal void ConsentAnswered()
    {
        var at = sim.Clock + sim.Settings.LoadLatencySeconds;
        for (var i = 0; i < readyAt.Length; i++) readyAt[i] = Math.Max(readyAt[i], at);
    }

    /// <summary>Shows a placement; the listeners hear started and, when it goes away, finished with its result.</summary>
    public void Show(string placementId)
    {
        showCounts[placementId] = showCounts.GetValueOrDefault(placementId) + 1;
        var f = FormatOf(placementId);
        if (f == AdFormat.Banner) { ShowBanner(placementId); return; }
        if (!IsReady(placementId))
        {
            Tell(l => l.OnShowError($"Placement {placementId} is not ready"));
            Tell(l => l.OnShowFinished(placementId, ShowResult.Failed));
            return;
        }
        announced[placementId] = false;
        Tell(l => l.OnShowStarted(placementId));
        sim.Overlay.ShowFullScreen(f, null, result =>
        {
            readyAt[(int)f] = sim.Clock + sim.Settings.LoadLatencySeconds;
            if (result == ShowResult.Failed) Tell(l => l.OnShowError($"Placement {placementId} could not be shown"));
            Tell(l => l.OnShowFinished(placementId, result));
        });
    }

    public void SetBannerPosition(AdCorner position)
    {
        BannerPosition = position;
        sim.Overlay.Refresh();
    }

    /// <summary>Shows a banner placement now, or as soon as it is ready.</summary>
    public void ShowBanner(string placementId)
    {
        if (IsReady(placementId)) PutUpBanner(placementId);
        else pendingBanner = placementId;
    }

    private void PutUpBanner(string placementId)
    {
        pendingBanner = null;
        BannerShowing = placementId;
        BannerAdvert ??= sim.NextHouseAd();
        sim.Overlay.Refresh();
    }

    internal void Tick()
    {
        if (!Initialized) return;
        if (pendingBanner != null && FormatReady(AdFormat.Banner)) PutUpBanner(pendingBanner);
        if (announced.Count == 0 || listeners.Count == 0) return;
        foreach (var id in announced.Keys)
        {
            var ready = FormatReady(FormatOf(id));
            if (ready && !announced[id])
            {
                announced[id] = true;
                Tell(l => l.OnPlacementReady(id));
                break; // the dictionary changed; the rest are told on later frames
            }
            if (!ready && announced[id]) { announced[id] = false; break; }
        }
    }

    private void Tell(Action<IPlacementListener> call)
    {
        foreach (var l in listeners.ToArray()) sim.Raise(() => call(l));
    }
}

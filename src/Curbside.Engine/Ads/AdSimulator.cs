using Curbside.Engine.Core;

namespace Curbside.Engine.Ads;

/// <summary>The two simulated ad networks of one world, their timers and the overlay that shows their adverts.</summary>
/// <remarks>
/// Timers run on real (unscaled) time, ticked by the overlay every frame, so adverts load and play while the game is
/// paused. Callbacks go to the caller inline on the frame loop, or from a worker thread when
/// <see cref="AdSimulatorSettings.CallbacksOffThread"/> is on (the frame loop waits for that thread, which keeps runs
/// deterministic while still calling back off the loop).
/// </remarks>
public sealed class AdSimulator
{
    private readonly List<(double due, Action action)> timers = new();
    private readonly List<(double due, Action action)> dueNow = new();
    private AdOverlay? overlay;
    private double clock;

    private AdSimulator(World world)
    {
        World = world;
        Units = new UnitAdNetwork(this);
        Placements = new PlacementAdNetwork(this);
    }

    /// <summary>The simulator of a world, created on first use.</summary>
    public static AdSimulator For(World world)
    {
        var s = world.GetSingleton<AdSimulator>();
        if (s is null)
        {
            s = new AdSimulator(world);
            world.SetSingleton(s);
        }
        return s;
    }

    public World World { get; }
    public AdSimulatorSettings Settings => AdSimulatorSettings.For(World);
    public UnitAdNetwork Units { get; }
    public PlacementAdNetwork Placements { get; }

    /// <summary>Real seconds the simulator has run.</summary>
    public double Clock => clock;

    /// <summary>The persistent canvas the adverts are drawn on (made when first needed).</summary>
    public AdOverlay Overlay
    {
        get
        {
            if (overlay is null || overlay.IsDestroyed)
            {
                var go = World.CreateObject(AdOverlay.ObjectName);
                overlay = go.AddComponent<AdOverlay>();
                overlay.Attach(this);
                World.DontDestroyOnLoad(go);
            }
            return overlay;
        }
    }

    /// <summary>True while the game waits for the player's answer to its consent question: neither network fills
    /// anything until <see cref="ConsentAnswered"/>, and the loads asked for meanwhile wait for it.</summary>
    public bool AwaitingConsent { get; private set; }

    /// <summary>The game is about to ask the player for consent: no advert of any kind until it is answered.</summary>
    public void WaitForConsent() => AwaitingConsent = true;

    /// <summary>The player answered (either way): the loads that waited start now, each with its latency.</summary>
    public void ConsentAnswered()
    {
        if (!AwaitingConsent) return;
        AwaitingConsent = false;
        Placements.ConsentAnswered();
        var waited = waitingForConsent.ToArray();
        waitingForConsent.Clear();
        foreach (var load in waited) load();
    }

    private readonly List<Action> waitingForConsent = new();

    /// <summary>Runs <paramref name="load"/> now, or once consent is answered.</summary>
    internal void WhenConsented(Action load)
    {
        if (AwaitingConsent) waitingForConsent.Add(load);
        else load();
    }

    /// <summary>Real seconds until the frequency cap lets an interstitial be ready again (0 when it does now).</summary>
    public double InterstitialCapLeft
        => Math.Max(0.0, lastInterstitialClosed + Settings.InterstitialCapSeconds - clock);

    private double lastInterstitialClosed = double.NegativeInfinity;

    /// <summary>True when the pacing holds back <paramref name="format"/> right now.</summary>
    internal bool Held(AdFormat format)
        => AwaitingConsent || (format == AdFormat.Interstitial && InterstitialCapLeft > 1e-9);

    /// <summary>A full-screen advert went away; an interstitial that was on screen starts the frequency cap.</summary>
    internal void FullScreenClosed(AdFormat format)
    {
        if (format == AdFormat.Interstitial) lastInterstitialClosed = clock;
    }

    /// <summary>Number of ad requests (loads) made on either network.</summary>
    public int RequestCount { get; internal set; }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time (on a later frame at the earliest).</summary>
    internal void After(float seconds, Action action)
    {
        _ = Overlay;
        timers.Add((clock + Math.Max(0f, seconds), action));
    }

    internal void Tick(float realSeconds)
    {
        clock += realSeconds;
        if (timers.Count > 0)
        {
            // Actions scheduled by due actions wait for a later tick, in the order they were asked for.
            var kept = 0;
            for (var i = 0; i < timers.Count; i++)
            {
                if (timers[i].due <= clock + 1e-9) dueNow.Add(timers[i]);
                else timers[kept++] = timers[i];
            }
            timers.RemoveRange(kept, timers.Count - kept);
            foreach (var t in dueNow) Guard(t.action);
            dueNow.Clear();
        }
        Placements.Tick();
    }

    /// <summary>Calls back into the caller of a network, from the frame loop or from a worker thread.</summary>
    internal void Raise(Action callback)
    {
        if (!Settings.CallbacksOffThread)
        {
            Guard(callback);
            return;
        }
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { callback(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "ad-network callback" };
        worker.Start();
        worker.Join();
        if (failure != null) World.Log.LogError($"An ad network callback failed: {failure.GetType().Name}: {failure.Message}");
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { World.Log.LogError($"An ad network callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The house advert for the next show, in turn.</summary>
    internal HouseAd NextHouseAd()
    {
        var ads = Settings.HouseAds;
        return ads.Count == 0 ? HouseAd.Plain : ads[houseTurn++ % ads.Count];
    }

    private int houseTurn;
}

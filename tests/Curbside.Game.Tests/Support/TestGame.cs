using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Support;

/// <summary>The real game in a headless host with an in-memory store and a settable clock; dispose it at the end.</summary>
public sealed class TestGame : IDisposable
{
    /// <param name="backend">A headless backend of the test's own (to feed pointer input each frame); the plain one by default.</param>
    /// <param name="links">What opens links (one that records them by default).</param>
    /// <param name="store">A store file (so that the files kept beside it are written too); in memory by default.</param>
    /// <param name="catalogue">The vehicles, course format and courses the game plays; the game's own by default.</param>
    public TestGame(int startScene = 0, DateTime? clock = null, Action<PreferenceStore>? seedPrefs = null, int seed = 1, IBackend? backend = null, string? store = null,
        GameCatalogue? catalogue = null, IUrlLauncher? links = null)
    {
        var start = clock ?? new DateTime(2026, 12, 23, 10, 0, 0);
        var prefs = store is null ? PreferenceStore.InMemory() : PreferenceStore.Open(store, () => start);
        seedPrefs?.Invoke(prefs);
        World = new World(new WorldOptions { Prefs = prefs, StartClock = start, Seed = seed, UrlLauncher = links });
        Host = new GameHost(World, backend ?? new HeadlessBackend());
        catalogue?.Use(World);
        CurbsideGame.Boot(World, startScene);
        Host.Step();
    }

    public World World { get; }
    public GameHost Host { get; }
    public PreferenceStore Prefs => World.Prefs;
    public int Scene => World.Scenes.activeScene.buildIndex;

    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs until the scene is active; fails the test after <paramref name="within"/> unscaled seconds.</summary>
    public void UntilScene(int index, float within = 30f)
        => Assert.True(Host.RunUntil(() => Scene == index, within), $"scene {index} not reached within {within}s (at scene {Scene})");

    /// <summary>Waits for the work the game hands to pool threads (a large course's map works out its way), which is
    /// done after so much wall time rather than so many frames: a test that compares frames or counts their bytes
    /// waits first, so the work lands at a known frame.</summary>
    public async Task BackgroundWorkDone()
    {
        if (World.FindObjectOfType<CourseMiniMap>()?.WayWork is { } way) await way.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public GameObject Object(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named {name}");

    /// <summary>Clicks a button by object name as a mouse would: down, then up on the next frame.</summary>
    public void Press(string name)
    {
        var b = Object(name).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{name} has no button");
        Assert.True(b.interactable, $"{name} is not interactable");
        World.Ui.QueueClick(b);
        Host.Step();
        Host.Step();
    }

    public string Text(string name) => Object(name).GetComponent<Label>()?.text ?? throw new Xunit.Sdk.XunitException($"{name} has no label");

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no live {typeof(T).Name}");

    public void Dispose() => Host.Dispose();
}

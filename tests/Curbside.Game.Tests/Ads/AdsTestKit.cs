using Curbside.Game.Ads;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;

namespace Curbside.Game.Tests.Ads;

/// <summary>Shared steps of the ad tests: the game with its broker started and its adverts loaded.</summary>
internal static class AdsTestKit
{
    /// <remarks>On the first launch's splash, its consent question still up but already answered at the networks, and
    /// with no frequency cap: these tests count the broker's adverts, not the networks' pacing.</remarks>
    public static TestGame Started(string network = "both", Action<AdSimulatorSettings>? tune = null)
    {
        var game = new TestGame();
        game.Frames(1);
        game.Sim().ConsentAnswered();
        var settings = AdSimulatorSettings.For(game.World);
        Assert.Null(settings.Apply("network", network));
        Assert.Null(settings.Apply("rewarded", "ready"));
        Assert.Null(settings.Apply("cap", "0"));
        tune?.Invoke(settings);
        // Start-up, the banner's 0.2 s wait and one load latency.
        game.Seconds(1f);
        return game;
    }

    public static AdsManager Broker(this TestGame game) => game.Find<AdsManager>();

    public static AdSimulator Sim(this TestGame game) => AdSimulator.For(game.World);

    /// <summary>Steps until no full-screen advert is up (they close themselves headless).</summary>
    public static void UntilAdvertGone(this TestGame game)
        => Assert.True(game.Host.RunUntil(() => !game.Sim().Overlay.FullScreenShowing, 10f), "the advert never closed");

    /// <summary>A stand-in screen: an object carrying the controller a reward context calls.</summary>
    public static GameObject Screen<T>(this TestGame game) where T : Component, new()
    {
        var go = game.World.CreateObject(typeof(T).Name);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>The shared message popup the game keeps on "PopupCanvas".</summary>
    public static PopUpManager Popup(this TestGame game)
        => game.Object("PopupCanvas").GetComponent<PopUpManager>() ?? throw new Xunit.Sdk.XunitException("PopupCanvas has no PopUpManager");

    /// <summary>A stand-in screen that has run its own start (and any advert it showed), so what it pays at start is not mistaken for a reward.</summary>
    public static void Settled<T>(this TestGame game) where T : Component, new()
    {
        game.Screen<T>();
        game.Frames(2);
        game.UntilAdvertGone();
    }
}

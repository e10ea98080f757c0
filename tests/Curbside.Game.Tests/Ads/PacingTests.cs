using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;

namespace Curbside.Game.Tests.Ads;

/// <summary>The simulated networks pace their fill as real ones do: a frequency cap on interstitials across both
/// networks, and nothing at all before the consent question is answered.</summary>
public class PacingTests
{
    [Theory]
    [InlineData("both", 90f)]
    [InlineData("units", 90f)]
    [InlineData("placements", 30f)]
    public void No_interstitial_is_ready_until_the_cap_has_passed_since_the_last_one_closed(string network, float cap)
    {
        using var game = AdsTestKit.Started(network, s => s.InterstitialCapSeconds = cap);
        var ads = game.Broker();
        var overlay = game.Sim().Overlay;

        ads.showInterstitialAd();
        game.UntilAdvertGone();
        var shown = overlay.ShowCount;

        // Asked again and again within the cap (a menu's quit, a store's close, a level's start): nothing shows.
        for (var t = 0f; t < cap - 2f; t += 10f)
        {
            ads.showInterstitialAd();
            game.Frames(1);
            Assert.False(overlay.FullScreenShowing, $"an interstitial {t:0} s after the last one");
            game.Seconds(10f);
        }
        Assert.Equal(shown, overlay.ShowCount);
        // Videos the player asks for are not capped.
        Assert.True(ads.isRewardedVideoAvailable());

        Assert.True(game.Host.RunUntil(() => game.Sim().InterstitialCapLeft == 0, cap), "the cap never passed");
        ads.showInterstitialAd();
        game.Frames(1);
        Assert.True(overlay.FullScreenShowing, "the cap passed but no interstitial showed");
    }

    [Fact]
    public void With_the_cap_at_zero_the_next_interstitial_is_ready_one_load_after_the_close()
    {
        using var game = AdsTestKit.Started("units");
        var ads = game.Broker();
        ads.showInterstitialAd();
        game.UntilAdvertGone();
        game.Seconds(0.5f);
        Assert.True(ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void Starting_a_level_that_opens_with_an_interstitial_from_the_level_selection_shows_one_advert_not_two()
    {
        using var game = new TestGame(startScene: 4);
        game.Prefs.SetInt("level3Locked", 0);
        // As in the window: the advert holds the game, so the level opens once the first one has closed.
        AdSimulatorSettings.For(game.World).PauseGameWhileShowing = true;
        game.Seconds(1f);
        var overlay = AdSimulator.For(game.World).Overlay;
        var before = overlay.ShowCount;

        // The selection's own interstitial, then the level's (every third level opens with one).
        game.Press("levels[3]");
        game.UntilScene(6, within: 10f);
        game.Seconds(3f);
        Assert.Equal(before + 1, overlay.ShowCount);
    }

    [Fact]
    public void Before_consent_is_answered_no_advert_shows_not_even_the_banner_and_then_the_usual_ones_do()
    {
        using var game = new TestGame();
        var sim = AdSimulator.For(game.World);
        AdSimulatorSettings.For(game.World).Apply("rewarded", "ready");
        game.Seconds(1.2f);
        Assert.NotNull(game.World.Find("consentContainer"));
        var ads = game.Broker();

        // The player reads the question for a while.
        game.Seconds(20f);
        Assert.True(sim.AwaitingConsent);
        Assert.Null(game.World.Find("AdBanner"));
        Assert.Null(game.World.Find("AdPlacementBanner"));
        Assert.False(ads.isRewardedVideoAvailable());
        ads.showInterstitialAd();
        game.Frames(1);
        Assert.False(sim.Overlay.FullScreenShowing);

        game.Press("consentNotGiven");
        game.Seconds(0.5f);
        // The loads that waited for the answer arrive: the network's own banner, not the fallback a failed load brings.
        Assert.NotNull(game.World.Find("AdBanner"));
        Assert.Null(game.World.Find("AdPlacementBanner"));
        Assert.True(ads.isRewardedVideoAvailable());
        Assert.True(ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void A_returning_player_was_asked_before_so_nothing_waits_for_consent()
    {
        using var game = new TestGame(seedPrefs: p =>
        {
            p.SetInt(Curbside.Game.Progress.ProgressKeys.Sentinel, 20000);
            p.SetInt(Curbside.Game.Progress.ProgressKeys.DisplayedPermissionPopup, 1);
        });
        game.Seconds(1f);
        Assert.False(AdSimulator.For(game.World).AwaitingConsent);
        Assert.NotNull(game.World.Find("AdBanner"));
    }
}

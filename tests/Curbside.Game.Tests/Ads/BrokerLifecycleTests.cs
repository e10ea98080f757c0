/*
 * Follows the advert broker from start-up through shows, closes, failed loads and scene changes,
 * against the simulated networks. Most tests begin with the kit's started game, whose first second
 * covers the initial loads, and then compare the broker's advert objects or the simulator's
 * counters before and after an action. Object identity matters here: a unit advert is replaced
 * after its close, while the broker itself must stay the same object.
 */
using Curbside.Game.Ads;
using Curbside.Engine.Ads;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Ads;

public class BrokerLifecycleTests
{
    /// <summary>
    /// Both networks have adverts ready, so the show counts reveal which one the broker chose.
    /// </summary>
    [Fact]
    public void The_placement_network_is_preferred_while_it_has_a_placement_ready()
    {
        using var game = AdsTestKit.Started("both");
        var ads = game.Broker();
        var counts = game.Sim().Placements.ShowCounts;
        Assert.True(ads.rewardedAd!.IsLoaded());
        Assert.True(ads.interstitial!.IsLoaded());

        ads.showRewardedVideo("store");
        game.UntilAdvertGone();
        ads.showInterstitialAd();
        game.UntilAdvertGone();

        Assert.Equal(1, counts[AdsManager.RewardedPlacement]);
        Assert.Equal(1, counts[AdsManager.InterstitialPlacement]);
        // The unit-based adverts were never used.
        Assert.True(ads.rewardedAd.IsLoaded());
        Assert.True(ads.interstitial.IsLoaded());
    }

    [Fact]
    public void Every_close_replaces_the_unit_adverts_with_fresh_loading_ones()
    {
        using var game = AdsTestKit.Started("units");
        var ads = game.Broker();
        // Keeps the old objects, so that the checks can tell a replacement from the same advert
        // loaded again.
        var (video, inter) = (ads.rewardedAd, ads.interstitial);

        ads.showRewardedVideo("");
        game.UntilAdvertGone();
        Assert.NotSame(video, ads.rewardedAd);
        // Read straight after the close, before the load latency has passed. The new advert exists
        // but is not ready until the half second further down has run.
        Assert.False(ads.rewardedAd!.IsLoaded());
        ads.showInterstitialAd();
        game.UntilAdvertGone();
        Assert.NotSame(inter, ads.interstitial);
        Assert.False(ads.interstitial!.IsLoaded());

        game.Seconds(0.5f);
        Assert.True(ads.rewardedAd.IsLoaded());
        Assert.True(ads.interstitial.IsLoaded());
    }

    [Fact]
    public void A_failed_load_is_not_retried_until_a_close()
    {
        var game = new Support.TestGame();
        using var _ = game;
        var settings = AdSimulatorSettings.For(game.World);
        settings.Apply("network", "units");
        // Set before the first step, so the start-up request for a rewarded video finds no fill
        // and fails.
        settings.Apply("rewarded", "none");
        game.Seconds(1f);
        var ads = game.Broker();
        // Taken after the failure, so any later retry would raise the count.
        var requests = game.Sim().RequestCount;

        // Fill is back, but a load only starts on request and no advert has closed, so the video
        // stays unavailable.
        settings.Apply("rewarded", "ready");
        game.Seconds(1f);
        Assert.False(ads.isRewardedVideoAvailable());
        // Asking anyway shows nothing and asks for nothing new.
        ads.showRewardedVideo("store");
        Assert.False(game.Sim().Overlay.FullScreenShowing);
        Assert.Equal(requests, game.Sim().RequestCount);
    }

    [Fact]
    public void A_second_broker_removes_itself_and_the_first_keeps_its_state()
    {
        using var game = AdsTestKit.Started();
        var first = game.Broker();
        // Marks the first broker's state, so that a reset or a swap with the newcomer would show
        // in the checks below.
        first.sName = "levelComplete";
        first.callBackFunction = false;
        var (video, inter) = (first.rewardedAd, first.interstitial);

        game.World.BeginBatch();
        AdsObjects.Create(game.World);
        game.World.EndBatch();
        // Gives the second broker frames in which to start and remove itself.
        game.Frames(2);

        var brokers = game.World.FindObjectsOfType<AdsManager>();
        Assert.Same(first, Assert.Single(brokers));
        Assert.Equal("levelComplete", first.sName);
        Assert.Same(video, first.rewardedAd);
        Assert.Same(inter, first.interstitial);
        Assert.Same(first, AdsManager.instance);
    }

    [Fact]
    public void The_broker_outlives_scene_loads()
    {
        using var game = AdsTestKit.Started();
        var first = game.Broker();
        game.World.Scenes.LoadScene(2);
        game.Frames(3);
        game.World.Scenes.LoadScene(4);
        game.Frames(3);
        Assert.Same(first, game.Broker());
    }

    [Fact]
    public void A_banner_that_fails_to_load_gives_way_to_the_fallback_which_hiding_does_not_remove()
    {
        // With no banner fill at start-up, the broker has a banner view that never loaded, which
        // is what calls for the fallback.
        using var game = AdsTestKit.Started(tune: s => s.BannerFill = false);
        var ads = game.Broker();
        Assert.NotNull(ads.bannerView);
        Assert.False(ads.bannerView!.IsLoaded);

        // The fallback waits for the placement network's banner to have fill.
        AdSimulatorSettings.For(game.World).BannerFill = true;
        game.Frames(2);
        Assert.Equal(AdsManager.BannerPlacement, game.Sim().Placements.BannerShowing);
        var fallback = game.Object("AdPlacementBanner");
        Assert.Equal(new System.Numerics.Vector2(0, 0), fallback.GetComponent<RectTransform>()!.anchorMin);

        // Hiding acts on the unit banner alone, so the placement network's banner stays on screen
        // and stays recorded as showing.
        ads.hideBannerAd();
        game.Frames(2);
        Assert.True(fallback.activeInHierarchy);
        Assert.Equal(AdsManager.BannerPlacement, game.Sim().Placements.BannerShowing);
    }

    [Fact]
    public void The_top_banner_shows_once_loaded_and_hides_and_returns_on_request()
    {
        using var game = AdsTestKit.Started();
        var ads = game.Broker();
        var banner = game.Object("AdBanner");
        Assert.True(ads.bannerView!.IsVisible);

        ads.hideBannerAd();
        Assert.False(banner.activeSelf);
        ads.showBannerAd();
        Assert.True(banner.activeSelf);

        // The medium rectangle exists only once asked for; until then its operations do nothing.
        ads.showBanner2();
        // Neither call may create the rectangle as a side effect; only createBanner2 does, and it
        // then needs time to load.
        ads.hideBanner2();
        Assert.Null(ads.bannerView2);
        ads.createBanner2();
        game.Seconds(0.5f);
        Assert.True(game.Object("AdMediumRectangle").activeSelf);
        ads.hideBanner2();
        Assert.Null(game.World.Find("AdMediumRectangle"));
    }

    [Fact]
    public void Links_open_the_configured_pages_and_the_games_own_store_page()
    {
        using var game = AdsTestKit.Started();
        var ads = game.Broker();
        ads.showMoreApps();
        ads.ShowPrivacyPolicy();
        ads.showRateUs();
        // The list is compared in order, so it also shows that each call opened exactly one link.
        Assert.Equal(
            ["https://curbside.example/games", "https://curbside.example/privacy", "market://details?id=com.curbside.parking"],
            game.World.Platform.OpenedUrls);
    }
}

/*
 * Checks how the ads broker turns a finished rewarded video into a game action. A test starts a
 * game through AdsTestKit, then either plays a video with showRewardedVideo and steps until the
 * advert is gone, or sets sName and raises HandleUserEarnedReward or OnShowFinished itself. The
 * signal only leaves the reward pending; a later frame pays it to the context named last. So the
 * tests step at least one frame before they read the coins, the popup text, RewardActions and
 * callBackFunction.
 */
using Curbside.Game.Ads;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Results;
using Curbside.Engine.Ads;

namespace Curbside.Game.Tests.Ads;

public class RewardDispatchTests
{
    [Theory]
    [InlineData("units")]
    [InlineData("placements")]
    public void A_watched_video_for_the_store_pays_100_coins_saves_and_says_so(string network)
    {
        using var game = AdsTestKit.Started(network);
        var popup = game.Popup();
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");
        var saves = game.Prefs.SaveCount;
        Assert.True(ads.isRewardedVideoAvailable());

        ads.showRewardedVideo("store");
        Assert.True(game.Sim().Overlay.FullScreenShowing);
        game.UntilAdvertGone();
        // The advert's end only raises the signal; this extra frame is where the broker acts on
        // it.
        game.Frames(1);

        Assert.Equal(cash + 100, game.Prefs.GetInt("Cash"));
        // Asks only for more saves than before, so the number of saves one reward takes is left
        // open.
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.Equal("Success", popup.popUpHeadingText!.text);
        Assert.Equal("You've earned 100 coins!", popup.popUpMessageText!.text);
        Assert.False(ads.callBackFunction);
        Assert.Equal(["Cash"], ads.RewardActions);
    }

    [Theory]
    [InlineData("levelSelection", typeof(Levels_Manager), "videoWatched")]
    [InlineData("mainGameMoreTime", typeof(Game_Manager), "GiveMoreTimeToUser")]
    [InlineData("mainGameMoreLives", typeof(Game_Manager), "GiveMoreLivesToUser")]
    [InlineData("levelComplete", typeof(LevelCompleteManager), "MultiplyCoins")]
    public void Each_context_calls_its_screen_on_the_frame_after_the_reward(string context, Type screen, string action)
    {
        using var game = AdsTestKit.Started("units");
        var popup = game.Popup();
        // A Type from the inline data cannot be a type argument, so the screens are mapped by
        // hand. A new screen needs its own branch here, or it falls through to
        // LevelCompleteManager.
        if (screen == typeof(Levels_Manager)) game.Settled<Levels_Manager>();
        else if (screen == typeof(Game_Manager)) game.Settled<Game_Manager>();
        else game.Settled<LevelCompleteManager>();
        var ads = game.Broker();

        ads.showRewardedVideo(context);
        game.UntilAdvertGone();
        game.Frames(1);

        Assert.Equal([action], ads.RewardActions);
        // The unlock message goes with levelSelection alone; the other three contexts must leave
        // the popup without it.
        if (context == "levelSelection") Assert.Equal("You've unlocked level!", popup.popUpMessageText!.text);
        else Assert.NotEqual("You've unlocked level!", popup.popUpMessageText!.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Store")]
    [InlineData("levelcomplete")]
    [InlineData("shop")]
    public void A_reward_for_an_unknown_context_clears_the_flag_and_changes_nothing(string context)
    {
        using var game = AdsTestKit.Started();
        // With this screen present, "levelcomplete" fails to match by its letter case alone and
        // not because its target is missing.
        game.Settled<LevelCompleteManager>();
        var ads = game.Broker();
        // The prefs are compared as a whole line of text, so a change to another stored value
        // fails the test as well as a change to Cash.
        var before = game.Prefs.ToJsonLine();
        ads.sName = context;
        ads.HandleUserEarnedReward(null, new AdReward("coins", 1));
        game.Frames(1);
        Assert.False(ads.callBackFunction);
        Assert.Empty(ads.RewardActions);
        Assert.Equal(before, game.Prefs.ToJsonLine());
    }

    [Fact]
    public void Two_signals_before_one_frame_give_one_reward()
    {
        using var game = AdsTestKit.Started();
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");
        ads.sName = "store";
        ads.HandleUserEarnedReward(null, new AdReward("coins", 1));
        // Both signal paths fire before a frame runs. The second finds the reward already pending,
        // so the coins rise by 100 and not 200; three frames give a second payment time to show.
        ads.OnShowFinished(AdsManager.RewardedPlacement, ShowResult.Finished);
        game.Frames(3);
        Assert.Equal(cash + 100, game.Prefs.GetInt("Cash"));
        Assert.Single(ads.RewardActions);
    }

    [Fact]
    public void The_reward_goes_to_the_context_asked_last()
    {
        using var game = AdsTestKit.Started("placements");
        game.Settled<Game_Manager>();
        var ads = game.Broker();
        ads.showRewardedVideo("store");
        // The second request replaces the context while the first video is still to finish, so the
        // list must hold the lives action and no store payment.
        ads.showRewardedVideo("mainGameMoreLives");
        game.UntilAdvertGone();
        game.Frames(1);
        Assert.Equal(["GiveMoreLivesToUser"], ads.RewardActions);
    }

    [Fact]
    public void A_reward_whose_screen_has_gone_is_dropped_not_kept_for_later()
    {
        using var game = AdsTestKit.Started();
        var ads = game.Broker();
        ads.sName = "levelComplete";
        ads.HandleUserEarnedReward(null, new AdReward("coins", 1));
        // No LevelCompleteManager exists on this frame. The flag must be cleared all the same, or
        // the reward would wait for the screen made below.
        game.Frames(1);
        Assert.False(ads.callBackFunction);

        // The screen coming back later does not collect the old reward.
        game.Screen<LevelCompleteManager>();
        game.Frames(3);
        Assert.Empty(ads.RewardActions);
    }

    [Fact]
    public void Level_selection_reward_without_its_screen_claims_no_unlock()
    {
        using var game = AdsTestKit.Started();
        var popup = game.Popup();
        var ads = game.Broker();
        ads.sName = "levelSelection";
        ads.HandleUserEarnedReward(null, new AdReward("coins", 1));
        game.Frames(1);
        Assert.Empty(ads.RewardActions);
        Assert.NotEqual("You've unlocked level!", popup.popUpMessageText!.text);
    }

    [Theory]
    [InlineData("units", "skipped")]
    [InlineData("units", "failed")]
    [InlineData("placements", "skipped")]
    [InlineData("placements", "failed")]
    public void A_video_cut_short_or_failed_pays_nothing(string network, string result)
    {
        using var game = AdsTestKit.Started(network);
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");
        // Sets how the simulated advert ends, and has to come before the show. Apply must return
        // null for the test to go on.
        Assert.Null(AdSimulatorSettings.For(game.World).Apply("result", result));

        ads.showRewardedVideo("store");
        game.UntilAdvertGone();
        game.Frames(2);

        Assert.Equal(cash, game.Prefs.GetInt("Cash"));
        Assert.Empty(ads.RewardActions);
        var warned = game.World.Log.Lines.Any(l => l.Contains(AdsManager.FailedShowWarning));
        // Of the four cases, only a failed show on "placements" logs the warning; skips stay quiet
        // on both networks, and so does a failure on "units".
        Assert.Equal(network == "placements" && result == "failed", warned);
    }

    [Fact]
    public void A_finished_interstitial_pays_nothing_even_for_a_rewarding_context()
    {
        using var game = AdsTestKit.Started("placements");
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");
        // The context alone would earn coins, so only the placement passed with the signal can
        // hold the payment back.
        ads.sName = "store";
        ads.showInterstitialAd();
        Assert.Equal(AdFormat.Interstitial, game.Sim().Overlay.ShowingFormat);
        game.UntilAdvertGone();
        // Raised once more by hand, so the test does not depend on the simulator reporting
        // Finished for an interstitial.
        ads.OnShowFinished(AdsManager.InterstitialPlacement, ShowResult.Finished);
        game.Frames(2);
        Assert.Equal(cash, game.Prefs.GetInt("Cash"));
        Assert.Empty(ads.RewardActions);
    }

    [Fact]
    public void A_reward_signalled_from_another_thread_is_paid_on_the_frame_loop()
    {
        using var game = AdsTestKit.Started("units", s => s.CallbacksOffThread = true);
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");
        // Kept so that the ad can be compared by reference after the close: a used ad must be
        // replaced by a new object, not loaded again.
        var first = ads.rewardedAd;

        ads.showRewardedVideo("store");
        game.UntilAdvertGone();
        // The close came from a worker thread, so the fresh ad is made on the next frame, not inside the callback.
        game.Frames(1);
        Assert.Equal(cash + 100, game.Prefs.GetInt("Cash"));
        Assert.NotSame(first, ads.rewardedAd);
        // The fresh ad exists after one frame but needs game time to load, hence the half second
        // before IsLoaded is asked.
        game.Seconds(0.5f);
        Assert.True(ads.rewardedAd!.IsLoaded());
        Assert.Equal(0, game.World.ExceptionCount);
    }
}

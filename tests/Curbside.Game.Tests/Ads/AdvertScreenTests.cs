/*
 * Plays full-screen adverts in their interactive form and checks what the player can do at each
 * moment and what it pays. Each test starts a game through the Interactive helper, asks the broker
 * for an advert, steps time past or short of a known limit, then presses a button or key. The
 * outcome is read from the overlay, the stored cash, the keyboard focus and the game clock. The
 * timings in the tests depend on the 3 s countdown and 6 s video set in the helper.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Ads;

/// <summary>The adverts as a player meets them in the window: countdowns, the close button, a video paid only when watched.</summary>
public class AdvertScreenTests
{
    /// <summary>
    /// The tuning is applied before the kit steps its first second, so the adverts load with these
    /// settings already in place. Changing either duration means changing the waits in the tests.
    /// </summary>
    private static Support.TestGame Interactive(string network)
        => AdsTestKit.Started(network, s =>
        {
            s.Interactive = true;
            s.PauseGameWhileShowing = true;
            s.InterstitialCountdownSeconds = 3f;
            s.RewardedVideoSeconds = 6f;
        });

    [Theory]
    [InlineData("units")]
    [InlineData("placements")]
    public void A_video_closed_early_pays_nothing_and_one_watched_to_the_end_pays(string network)
    {
        using var game = Interactive(network);
        var ads = game.Broker();
        var cash = game.Prefs.GetInt("Cash");

        ads.showRewardedVideo("store");
        // Two of the video's six seconds have run, so closing now counts as skipping and must
        // leave the cash alone.
        game.Seconds(2f);
        Assert.Equal("Skip", game.Object("AdClose").GetComponentInChildren<Label>()!.text);
        game.Press("AdClose");
        game.Frames(2);
        Assert.Equal(cash, game.Prefs.GetInt("Cash"));

        game.Seconds(1f); // the network loads its next video
        ads.showRewardedVideo("store");
        // Just past the 6 s length. The reward is checked only after the close, and the advert
        // must not close by itself.
        game.Seconds(6.2f);
        Assert.True(game.Sim().Overlay.FullScreenShowing, "a watched video waits for the player to close it");
        game.Press("AdClose");
        game.Frames(2);
        Assert.Equal(cash + 100, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void An_interstitial_offers_its_close_only_after_the_countdown_and_holds_the_game_meanwhile()
    {
        using var game = Interactive("units");
        game.World.Time.timeScale = 1f;
        game.Broker().showInterstitialAd();
        Assert.True(game.World.GameHeld);
        var time = game.World.Time.time;
        // The close button is inactive during the countdown, so an ordinary search could miss it.
        var close = game.World.FindIncludingInactive("AdClose")!;

        // 2.5 s is short of the 3 s countdown and the next 0.6 s brings it to 3.1 s. The game's
        // own clock must not move in that time, although the advert's countdown does.
        game.Seconds(2.5f);
        Assert.False(close.activeSelf);
        game.Seconds(0.6f);
        Assert.True(close.activeSelf);
        Assert.Equal(time, game.World.Time.time);

        game.World.Input.ScriptTap(Key.Escape);
        game.Frames(2);
        Assert.False(game.Sim().Overlay.FullScreenShowing);
        Assert.False(game.World.GameHeld);
        Assert.Equal(1f, game.World.Time.timeScale);
        // The clock was held until the close, so one more frame is run to show that it moves
        // again.
        game.Frames(1);
        Assert.True(game.World.Time.time > time);
    }

    [Fact]
    public void A_keyboard_player_mashing_enter_through_an_interstitial_closes_it_and_never_opens_the_advertised_game()
    {
        using var game = Interactive("units");
        void Tap(Key k) { game.World.Input.ScriptTap(k); game.Frames(2); }
        // Gives the game's own screen a focused control first, so that the test can check that
        // focus returns to the same one after the advert.
        Tap(Key.Enter);
        var beneath = game.World.Ui.Focused;
        Assert.NotNull(beneath);

        game.Broker().showInterstitialAd();
        // Four rounds take 2 s plus eight frames, still inside the 3 s countdown, so no Enter may
        // close the advert or open its link. The 1.5 s after the loop passes the countdown and
        // focus moves to the close button.
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Enter);
            game.Seconds(0.5f);
        }
        Assert.Empty(game.World.Platform.OpenedUrls);
        Assert.True(game.Sim().Overlay.FullScreenShowing);

        game.Seconds(1.5f);
        Assert.Equal("AdClose", game.World.Ui.Focused?.gameObject.name);
        Tap(Key.Enter);
        Assert.False(game.Sim().Overlay.FullScreenShowing);
        Assert.Empty(game.World.Platform.OpenedUrls);
        game.Frames(2);
        Assert.Same(beneath, game.World.Ui.Focused);
    }

    [Fact]
    public void Enter_pressed_through_a_rewarded_video_never_skips_it_and_closes_it_paid_once_watched()
    {
        using var game = Interactive("units");
        void Tap(Key k) { game.World.Input.ScriptTap(k); game.Frames(2); }
        Tap(Key.Enter);
        Assert.NotNull(game.World.Ui.Focused);
        var cash = game.Prefs.GetInt("Cash");
        game.Broker().showRewardedVideo("store");
        // These presses all fall within the first few seconds of the 6 s video. With the 4.5 s
        // after them the video is over, and only then does Enter close it and pay.
        for (var i = 0; i < 4; i++)
        {
            Tap(Key.Enter);
            game.Seconds(0.5f);
        }
        Assert.True(game.Sim().Overlay.FullScreenShowing, "Enter skipped the video");

        game.Seconds(4.5f);
        Assert.Equal("AdClose", game.World.Ui.Focused?.gameObject.name);
        Tap(Key.Enter);
        Assert.False(game.Sim().Overlay.FullScreenShowing);
        Assert.Equal(cash + 100, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void The_full_screen_advert_takes_every_click_above_the_game()
    {
        using var game = Interactive("units");
        game.Broker().showInterstitialAd();
        game.Frames(1);
        // Asks which control would receive a click at this point; it must belong to the advert
        // overlay and not to the game.
        var top = game.World.Ui.TopAt(200, 300);
        Assert.NotNull(top);
        Assert.NotNull(top!.GetComponentInParent<AdOverlay>());
    }
}

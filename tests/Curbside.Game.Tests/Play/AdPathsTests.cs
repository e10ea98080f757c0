/*
 * Plays levels with the simulator's adverts set ready, absent or skipped, and checks what the
 * player is offered. WithAds prepares the game first, then Play takes it over and starts the
 * level, so simulator settings have to be applied before the part of play they govern. Time-outs
 * are forced with a short level0Time, and used-up hits by calling the car's collision methods
 * directly. Scene 6 is the level in play and scene 8 the fail scene, so the scene number tells
 * whether an offer is still holding the failure back.
 */
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Play;

/// <summary>The offers and interstitials of a play with the simulated ad networks running.</summary>
public class AdPathsTests
{
    private static TestGame WithAds(bool rewarded)
    {
        var game = new TestGame(startScene: 2);
        // Apply has to answer null here; anything else fails the test before a level starts.
        Assert.Null(AdSimulatorSettings.For(game.World).Apply("rewarded", rewarded ? "ready" : "none"));
        // The networks load their first adverts.
        game.Seconds(1f);
        return game;
    }

    private static AdOverlay Overlay(Play play) => AdSimulator.For(play.World).Overlay;

    /// <summary>
    /// Both ends of the range, 3 and 48, with the neighbours 2, 4 and 49 that must stay quiet.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(48, true)]
    [InlineData(49, false)]
    public void Every_third_level_from_3_to_48_opens_with_an_interstitial(int level, bool shows)
    {
        var game = WithAds(rewarded: false);
        // Counted before the level is opened, so adverts shown earlier do not enter the
        // comparison.
        var before = AdSimulator.For(game.World).Overlay.ShowCount;
        using var play = new Play(level: level, game: game);
        Assert.Equal(shows ? before + 1 : before, Overlay(play).ShowCount);
    }

    [Fact]
    public void A_time_out_with_a_video_ready_offers_more_time_keeps_driving_and_the_video_grants_ninety_seconds()
    {
        // With one second on the clock, 1.5 seconds of play leave the countdown at about -0.5 and
        // the offer open.
        using var play = new Play(level: 0, game: WithAds(rewarded: true), prefs: p => p.SetFloat("level0Time", 1f));
        var gm = play.GM;
        play.Game.Seconds(1.5f);
        Assert.Equal(6, play.Game.Scene);
        Assert.True(gm.MoreTimePanel!.activeSelf);
        Assert.False(gm.TimeToComplete_Text!.gameObject.activeSelf);
        Assert.Same(gm.TimerRedSprite, gm.TimerObjet!.GetComponent<Image>()!.sprite);
        Assert.Equal(1f, play.World.Time.timeScale);
        Assert.True(gm.TimeToComplete < 0f, "the countdown runs on below zero");

        play.Game.Press("moreTimeVideoButtonPressed");
        Assert.True(gm.watchingRewardedVide);
        // The flag drops when the reward arrives, so it is waited for rather than a fixed length
        // of video.
        Assert.True(play.Game.Host.RunUntil(() => !gm.watchingRewardedVide, 10f), "the reward never came");
        Assert.InRange(gm.TimeToComplete, 89f, 90f);
        Assert.False(gm.MoreTimePanel.activeSelf);
        Assert.True(gm.TimeToComplete_Text.gameObject.activeSelf);
    }

    [Fact]
    public void A_video_closed_early_keeps_the_offer_up_and_the_time_out_off_until_the_player_declines()
    {
        var game = WithAds(rewarded: true);
        // Has to be set before the video is watched, as it decides how that video ends.
        Assert.Null(AdSimulatorSettings.For(game.World).Apply("result", "skipped"));
        using var play = new Play(level: 0, game: game, prefs: p => p.SetFloat("level0Time", 1f));
        var gm = play.GM;
        play.Game.Seconds(1.5f);
        play.Game.Press("moreTimeVideoButtonPressed");
        play.Game.UntilAdvertClosed();
        play.Game.Seconds(2f);
        Assert.Equal(6, play.Game.Scene);
        // Closing without a reward leaves this flag set, and the level stays in play although the
        // time is long gone.
        Assert.True(gm.watchingRewardedVide);
        Assert.True(gm.MoreTimePanel!.activeSelf);
        Assert.False(gm.TimeToComplete_Text!.gameObject.activeSelf);
        // One second, less 1.5 before the video and 2 after it, gives about -2.5 even if the clock
        // stood still during the advert.
        Assert.True(gm.TimeToComplete < -2f, "the countdown runs on below zero, hidden");

        // Declining leaves for the fail scene at once, without the fail music's two seconds.
        play.Game.Press("HidetimerPopup");
        Assert.Equal(8, play.Game.Scene);
        Assert.Equal(1f, play.World.Time.timeScale);
    }

    [Fact]
    public void Used_up_hits_with_a_video_ready_open_the_more_lives_popup_and_the_video_resets_to_0_of_3()
    {
        using var play = new Play(level: 3, game: WithAds(rewarded: true));
        var gm = play.GM;
        // Level 3 opens with an interstitial, which must be out of the way before the hits begin.
        play.Game.UntilAdvertClosed();
        // Five hits use up this level's allowance, where the level 0 tests need three. Each
        // contact is ended before the next begins, so the one obstacle serves for all of them.
        for (var k = 0; k < 5; k++)
        {
            play.Car.CollisionBegan(play.Obstacles[0]);
            play.Car.CollisionEnded(play.Obstacles[0]);
        }
        Assert.True(gm.OutOfLivespopup!.activeSelf);
        Assert.False(gm.HealthText!.gameObject.activeSelf);

        play.Game.Press("moreLivesVideoButtonPressed");
        Assert.True(play.Game.Host.RunUntil(() => !gm.OutOfLivespopup.activeSelf, 10f), "the reward never came");
        Assert.Equal("0/3", gm.HealthText.text);
        Assert.True(gm.HealthText.gameObject.activeSelf);
        Assert.Equal(6, play.Game.Scene);
    }

    [Theory]
    [InlineData("time", "moreTimeVideoButtonPressed")]
    [InlineData("hits", "moreLivesVideoButtonPressed")]
    public void An_offer_opens_with_the_focus_on_its_video_and_escape_answers_no_thanks_instead_of_pausing(string offer, string watch)
    {
        // In the time case the clock runs out after three seconds; in the hits case 300 seconds
        // keep the time offer from opening as well.
        using var play = new Play(level: 0, game: WithAds(rewarded: true), prefs: p => p.SetFloat("level0Time", offer == "time" ? 3f : 300f));
        var gm = play.GM;
        play.Game.Seconds(2f);
        if (offer == "hits")
        {
            for (var k = 0; k < 3; k++)
            {
                play.Car.CollisionBegan(play.Obstacles[0]);
                play.Car.CollisionEnded(play.Obstacles[0]);
            }
        }
        else play.Game.Host.RunUntil(() => gm.MoreTimePanel!.activeSelf, 3f);
        var panel = offer == "time" ? gm.MoreTimePanel! : gm.OutOfLivespopup!;
        Assert.True(panel.activeSelf);
        // The focus is read one frame after the panel is seen open.
        play.Game.Frames(1);
        Assert.Equal(watch, play.World.Ui.Focused?.gameObject.name);

        play.World.Input.ScriptTap(Key.Escape);
        play.Game.Frames(2);
        Assert.False(gm.PausePanel!.activeSelf, "Escape paused instead of answering the offer");
        Assert.False(panel.activeSelf);
        // Three seconds cover both answers: declining more time leaves at once, declining more
        // lives waits for the fail music.
        play.Game.UntilScene(8, within: 3f);
    }

    [Fact]
    public void Declining_more_lives_fails_the_level_after_the_fail_music()
    {
        using var play = new Play(level: 0, game: WithAds(rewarded: true));
        for (var k = 0; k < 3; k++)
        {
            play.Car.CollisionBegan(play.Obstacles[0]);
            play.Car.CollisionEnded(play.Obstacles[0]);
        }
        play.Game.Press("NoThanksButtonPressed");
        Assert.False(play.GM.OutOfLivespopup!.activeSelf);
        // Still in the level after 1.5 seconds and in the fail scene within two more, which
        // brackets the two seconds of music.
        play.Game.Seconds(1.5f);
        Assert.Equal(6, play.Game.Scene);
        play.Game.UntilScene(8, within: 2f);
    }
}

/*
 * Covers the ways out of a running play and back into it: pause, resume, restart, menu, the
 * extra-time offer, adverts and the cross-promotion links. Tests either call the Game_Manager
 * methods directly or go through scripted keys and button presses, which also exercises the focus
 * and the order of overlays. Pausing brings up a full-screen advert, so a test that goes on with
 * the pause panel by key or pointer first waits with UntilAdvertClosed or closes the advert
 * itself. Scene 6 is the gameplay scene and scene 2 is where the menu exit leads.
 */
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Play;

public class ExitsTests
{
    /// <summary>
    /// The rows lie one hour apart on either side of the midnight at which the gate opens, so the
    /// icons must appear at hour 0 exactly and not an hour before.
    /// </summary>
    [Theory]
    [InlineData(2021, 7, 14, 23, false)]
    [InlineData(2021, 7, 15, 0, true)]
    public void Cross_promotion_icons_show_from_the_gate_date_on_and_open_their_links(int y, int m, int d, int h, bool shown)
    {
        using var play = new Play(game: new TestGame(startScene: 2, clock: new DateTime(y, m, d, h, 0, 0)));
        for (var k = 1; k <= 4; k++) Assert.Equal(shown, play.World.Find("game" + k + "icon") != null);
        if (!shown) return;
        play.Game.Press("game3icon");
        // Icon names count from one and link indices from zero, so game3icon opens link 2. Single
        // also proves that one press opens one link.
        Assert.Equal(Curbside.Game.Content.ConfigValues.Of(play.World).CrossPromotionLink(2), Assert.Single(play.World.Platform.OpenedUrls));
    }

    [Fact]
    public void More_time_replaces_what_is_left_with_ninety_seconds_and_shows_the_timer_again()
    {
        using var play = new Play(level: 0);
        var gm = play.GM;
        gm.watchingRewardedVide = true;
        // A negative remainder tells replacing from adding: adding ninety to -4 would give 86,
        // outside the range checked below.
        gm.TimeToComplete = -4f;
        gm.MoreTimePanel!.SetActive(true);
        gm.TimeToComplete_Text!.gameObject.SetActive(false);
        var clock = gm.TimerObjet!.GetComponent<Curbside.Engine.UI.Image>()!;
        // The red sprite stands for a timer that was running out, so the test can see the normal
        // one put back.
        clock.sprite = gm.TimerRedSprite;
        gm.GiveMoreTimeToUser();
        Assert.Same(gm.TimerSprite, clock.sprite);
        Assert.False(gm.watchingRewardedVide);
        Assert.False(gm.MoreTimePanel.activeSelf);
        play.Game.Frames(3);
        // Three frames of countdown have passed by now, hence a little under 90 is accepted.
        Assert.InRange(gm.TimeToComplete, 89.8f, 90f);
        Assert.StartsWith("1:30", gm.TimeToComplete_Text.text);
        Assert.True(gm.TimeToComplete_Text.gameObject.activeSelf);
    }

    [Fact]
    public void The_pause_reads_zero_but_keeps_the_cars_motion_so_resume_finds_it_as_it_was()
    {
        using var play = new Play(level: 0);
        play.Game.Seconds(2f);
        play.World.Input.ScriptKey(Key.W, true);
        // The vehicle's speed is in km/h and the body's velocity in metres per second, hence the
        // factor 3.6 below: 30 km/h is about 8.3 m/s.
        play.Game.Host.RunUntil(() => play.Vehicle.speed > 30f, 10f);
        var velocity = play.Vehicle.rigidbody!.velocity;
        var position = play.Vehicle.transform.position;
        Assert.True(velocity.Length() * 3.6f > 30f, "never got up to speed");

        play.GM.PauseButtonPress();
        play.Game.Seconds(3f);
        var readout = play.World.FindObjectOfType<DriverReadout>()!;
        Assert.Equal("0", readout.speedText!.text);
        // Exact equality is meant here: three seconds of pause may not change the velocity or the
        // position at all, although the readout shows 0.
        Assert.Equal(velocity, play.Vehicle.rigidbody.velocity);
        Assert.Equal(position, play.Vehicle.transform.position);

        play.GM.ResumeButtonPress();
        play.Game.Frames(2);
        // Two frames of driving on: still at the speed it had, and the readout says so again.
        Assert.InRange(play.Vehicle.speed, velocity.Length() * 3.6f - 3f, velocity.Length() * 3.6f + 3f);
        // The readout must leave its paused 0 and follow the live speed again. W is still held,
        // which is why the speed above is given 3 km/h either way.
        Assert.Equal(((int)MathF.Round(play.Vehicle.speed)).ToString(), readout.speedText.text);
        play.World.Input.ScriptKey(Key.W, false);
    }

    [Fact]
    public void Restart_from_the_pause_plays_the_level_again_and_menu_leaves_after_a_second()
    {
        using var play = new Play(level: 1);
        // The manager is kept for comparison, as play.GM looks it up anew on each use and would
        // return the new one after the restart.
        var first = play.GM;
        play.Game.Press("PauseButtonPress");
        play.Game.Press("RestartButtonPress");
        Assert.Equal(1f, play.World.Time.timeScale);
        Assert.Equal(6, play.Game.Scene);
        Assert.NotSame(first, play.GM);
        // The restarted scene is loaded before its car exists, so the test waits up to 2 seconds
        // for the car before it pauses again.
        Assert.True(play.Game.Host.RunUntil(() => play.World.FindObjectOfType<Car_Manager>() != null, 2f));

        play.Game.Press("PauseButtonPress");
        play.Game.Press("Goto_Menu");
        // Still in the gameplay scene after 0.8 seconds and gone within one more: this brackets
        // the delay of about a second before the menu loads.
        play.Game.Seconds(0.8f);
        Assert.Equal(6, play.Game.Scene);
        play.Game.UntilScene(2, within: 1f);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    public void Leaving_a_failing_play_through_the_pause_stops_the_fail_music(string exit)
    {
        using var play = new Play(level: 0);
        // The source is fetched once and kept, so the checks after the scene change still look at
        // the music of the play that was left.
        var music = play.Game.Object("LevelCompleteFailManager").GetComponent<Curbside.Engine.Audio.AudioSource>()!;
        play.GM.LevelFailed();
        // The fail music is given half a second to start; without the check that it plays, its
        // silence later would prove nothing.
        play.Game.Seconds(0.5f);
        Assert.True(music.enabled && music.isPlaying);
        play.GM.PauseButtonPress();
        play.Game.UntilAdvertClosed();
        if (exit == "restart") play.GM.RestartButtonPress();
        else play.GM.Goto_Menu();
        play.Game.Seconds(0.1f);
        Assert.False(music.enabled || music.isPlaying);
        // Three more seconds let the exit finish and give anything still pending from the failure
        // time to run, which must not start the music again.
        play.Game.Seconds(3f);
        Assert.Equal(exit == "restart" ? 6 : 2, play.Game.Scene);
        Assert.False(music.enabled || music.isPlaying);
    }

    [Fact]
    public void Steering_keys_and_enter_while_driving_never_move_the_focus_onto_a_button_but_do_on_the_pause_panel()
    {
        using var play = new Play(level: 0);
        play.Game.Seconds(2f);
        void Tap(Key k) { play.World.Input.ScriptTap(k); play.Game.Frames(2); }
        // The sequence mixes arrows with Enter because an arrow that moved the focus would let the
        // next Enter press a button. No focus, no opened link and no pause panel show that none of
        // that happened.
        foreach (var k in new[] { Key.Up, Key.Up, Key.Left, Key.Up, Key.Right, Key.Enter, Key.Up, Key.Enter })
        {
            Tap(k);
            Assert.Null(play.World.Ui.Focused);
        }
        Assert.Empty(play.World.Platform.OpenedUrls);
        Assert.False(play.GM.PausePanel!.activeSelf);

        Tap(Key.Escape);
        play.Game.UntilAdvertClosed();
        Tap(Key.Down);
        var focused = Assert.IsType<Button>(play.World.Ui.Focused);
        // The buttons sit two levels below the panel, so the grandparent is compared to prove that
        // the focus landed on the pause panel.
        Assert.Same(play.GM.PausePanel.transform, focused.transform.parent?.parent);
    }

    [Fact]
    public void A_pause_during_an_offer_comes_on_top_of_it_and_resuming_shows_the_offer_again()
    {
        using var play = new Play(level: 0);
        var gm = play.GM;
        // Past the loading overlay.
        play.Game.Seconds(2f);
        gm.OutOfLivespopup!.SetActive(true);
        // P: the offer takes Escape as its own NO THANKS.
        play.World.Input.ScriptTap(Key.P);
        play.Game.Frames(2);
        play.Game.UntilAdvertClosed();
        Assert.True(gm.PausePanel!.activeSelf);
        var s = play.World.Screen;
        var r = UiLayout.ScreenRect(play.Game.Object("ResumeButtonPress"), s.width, s.height)!.Value;
        var top = play.World.Ui.TopAt(r.x + r.width / 2f, r.y + r.height / 2f);
        // The topmost hit may be a label or image inside the button, so the search climbs to the
        // enclosing Button before comparing names.
        Assert.Equal("ResumeButtonPress", top?.GetComponentInParent<Button>()?.gameObject.name);

        play.Game.Press("ResumeButtonPress");
        // The offer was covered and not dismissed, so it must be active again once the pause is
        // gone, with time running.
        Assert.True(gm.OutOfLivespopup.activeSelf);
        Assert.Equal(1f, play.World.Time.timeScale);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_letter_keys_work_the_switches()
    {
        using var play = new Play(level: 0);
        void Tap(Key k) { play.World.Input.ScriptTap(k); play.Game.Frames(2); }
        Tap(Key.Escape);
        Assert.Equal(0f, play.World.Time.timeScale);
        // The pause shows an interstitial; the keys wait until it has gone.
        play.Game.UntilAdvertClosed();
        Tap(Key.Escape);
        Assert.Equal(1f, play.World.Time.timeScale);
        Tap(Key.Z);
        Assert.True(play.GM.IsLeftIndicatoroff);
        Tap(Key.C);
        Assert.True(play.GM.changeCamera);
    }

    [Fact]
    public void The_escape_that_closes_an_advert_leaves_the_pause_as_it_is()
    {
        using var play = new Play(level: 0);
        var ads = AdSimulatorSettings.For(play.World);
        (ads.Interactive, ads.PauseGameWhileShowing, ads.InterstitialCountdownSeconds) = (true, true, 0.2f);
        play.Game.Seconds(2f);
        void Tap(Key k) { play.World.Input.ScriptTap(k); play.Game.Frames(2); }
        Tap(Key.Escape);
        var overlay = AdSimulator.For(play.World).Overlay;
        Assert.True(overlay.FullScreenShowing);
        Tap(Key.Escape);
        // This outlasts the 0.2 second countdown, so the next Escape is able to close the advert.
        play.Game.Seconds(0.4f);
        Tap(Key.Escape);
        Assert.False(overlay.FullScreenShowing);
        // The Escape that closed the advert must not also reach the pause panel; the one after it
        // resumes the play.
        Assert.True(play.GM.PausePanel!.activeSelf);
        Tap(Key.Escape);
        Assert.False(play.GM.PausePanel.activeSelf);
        Assert.Equal(1f, play.World.Time.timeScale);
    }
}

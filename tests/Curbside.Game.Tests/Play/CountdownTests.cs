/*
 * Checks the level clock from its text up to the time-out. The first tests call the formatting
 * alone, without a game; the others start a level through Play and read the state from its
 * Game_Manager. A short level0Time brings the time-out within seconds, and the timer argument
 * picks the mode: 1 counts down, 2 hides the clock and holds it, and 0 holds it but leaves the
 * text showing.
 */
using Curbside.Game.Play;

namespace Curbside.Game.Tests.Play;

public class CountdownTests
{
    /// <summary>
    /// Seconds are rounded after the minutes are taken off and do not carry: 59.7 has no whole
    /// minute and rounds to 60, giving 0:60. 125.4 leaves 5.4 after two minutes, giving 2:5.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "2:5")]
    [InlineData(59.7f, "0:60")]
    [InlineData(60f, "1:0")]
    [InlineData(600f, "10:0")]
    [InlineData(0.3f, "0:0")]
    public void Timer_text_is_minutes_and_rounded_seconds_unpadded(float seconds, string text)
        => Assert.Equal(text, Game_Manager.TimerText(seconds));

    // A clock that runs down by steps of a physics step, or sits on the halves where the seconds round, and goes
    // below zero as a time-out's last step does.
    [Theory]
    [InlineData(130f, 0.02f)]
    [InlineData(61.5f, 0.5f)]
    [InlineData(3f, 0.25f)]
    [InlineData(125.4f, 0.0166667f)]
    public void The_running_countdown_reads_as_its_text_and_keeps_one_string_while_it_reads_the_same(float from, float step)
    {
        var countdown = new CountdownText();
        string? last = null;
        var written = 0;
        for (var t = from; t > -2f; t -= step)
        {
            var text = countdown.For(t);
            Assert.Equal(Game_Manager.TimerText(t), text);
            // Compares references and not contents, so a new string with the same text still
            // counts as written.
            if (!ReferenceEquals(last, text)) written++;
            last = text;
        }
        // A new string at most once a half second, and once more after a value that sat on a half.
        Assert.InRange(written, 1, (int)((from + 2f) * 2f * (step >= 0.25f ? 2 : 1)) + 2);
    }

    [Fact]
    public void Play_opens_with_the_course_the_vehicle_at_its_start_and_the_loading_overlay_for_two_seconds()
    {
        using var play = new Play(level: 2);
        var gm = play.GM;
        Assert.NotNull(gm.CurrentLevel);
        // The course's first child marks the start. Only X and Z are compared, so the vehicle's
        // height is left open.
        var start = gm.CurrentLevel!.transform.GetChild(0).position;
        var at = gm.CurrentPlayer!.transform.position;
        Assert.Equal((start.X, start.Z), (at.X, at.Z));
        Assert.Equal(90f, gm.CurrentPlayer.transform.eulerAngles.Y, 3);
        Assert.Equal("0/3", gm.HealthText!.text);
        Assert.True(gm.NewLoading!.activeSelf);
        play.Game.Seconds(2f);
        Assert.False(gm.NewLoading.activeSelf);
    }

    [Fact]
    public void Countdown_runs_in_mode_1_and_pause_freezes_it_until_resume()
    {
        using var play = new Play(level: 0, prefs: p => p.SetFloat("level0Time", 10f));
        var gm = play.GM;
        play.Game.Seconds(1f);
        var running = gm.TimeToComplete;
        // About nine of the ten seconds should remain; half a second either way is allowed.
        Assert.InRange(running, 8.5f, 9.5f);
        Assert.Equal(Game_Manager.TimerText(running), gm.TimeToComplete_Text!.text);
        Assert.True(gm.TimeToComplete_Text.gameObject.activeInHierarchy);

        play.Game.Press("PauseButtonPress");
        var paused = gm.TimeToComplete;
        // Frames go on running during these five seconds, but with a time scale of zero the
        // countdown must not move at all.
        play.Game.Seconds(5f);
        Assert.Equal(0f, play.World.Time.timeScale);
        Assert.Equal(paused, gm.TimeToComplete);
        Assert.True(gm.PausePanel!.activeSelf);
        Assert.False(gm.GamePlayPanel!.activeSelf);

        play.Game.Press("ResumeButtonPress");
        Assert.Equal(1f, play.World.Time.timeScale);
        play.Game.Seconds(1f);
        // One second after resuming, measured from the paused value, so time lost during the pause
        // would show here.
        Assert.InRange(gm.TimeToComplete, paused - 1.2f, paused - 0.8f);
    }

    [Fact]
    public void A_time_out_without_a_video_loads_the_fail_scene_at_once()
    {
        using var play = new Play(level: 0, prefs: p => p.SetFloat("level0Time", 1f));
        var gm = play.GM;
        Assert.True(play.Game.Host.RunUntil(() => gm.TimeToComplete <= 0f, 3f));
        // The fail routine's two seconds of music are skipped: the scene changes at the end of the same frame.
        play.Game.Frames(1);
        Assert.Equal(8, play.Game.Scene);
    }

    [Fact]
    public void Mode_2_hides_the_timer_and_never_times_out()
    {
        using var play = new Play(level: 0, timer: 2, prefs: p => p.SetFloat("level0Time", 1f));
        var gm = play.GM;
        // Five times the level's limit: a clock that still ran would have ended the level by now.
        play.Game.Seconds(5f);
        Assert.Equal(6, play.Game.Scene);
        Assert.Equal(1f, gm.TimeToComplete);
        Assert.False(gm.TimeToComplete_Text!.gameObject.activeSelf);
    }

    [Fact]
    public void Any_other_mode_keeps_the_time_and_shows_the_text_as_the_scene_left_it()
    {
        using var play = new Play(level: 0, timer: 0, prefs: p => p.SetFloat("level0Time", 1f));
        // Three times the limit, and the time must still be exactly what the level began with.
        play.Game.Seconds(3f);
        Assert.Equal(6, play.Game.Scene);
        Assert.Equal(1f, play.GM.TimeToComplete);
        Assert.True(play.GM.TimeToComplete_Text!.gameObject.activeSelf);
    }
}

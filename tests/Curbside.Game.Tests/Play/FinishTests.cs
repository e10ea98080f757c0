/*
 * Follows the finish from the first slow moment in the end zone to the complete scene and on into
 * the next play. WaitInEndZone places the vehicle and holds it at a given speed while the bar
 * fills, and LeaveEndZone takes it back to the start. The tests then read the bar, the saved
 * preferences and the world's time settings. Holds of 2.2 seconds are used where the bar has to
 * fill completely.
 */
namespace Curbside.Game.Tests.Play;

public class FinishTests
{
    [Fact]
    public void Too_fast_in_the_end_zone_shows_no_bar_and_slow_enough_fills_it()
    {
        using var play = new Play(level: 0);
        var bar = play.GM.LevelCompletingImage!;
        // The speed limit for the bar lies between the two speeds used here: 11 km/h is too fast
        // and 9.5 is slow enough.
        play.WaitInEndZone(11f, 0.5f);
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(play.GM.EndPointSliderBool);

        play.WaitInEndZone(9.5f, 1f);
        Assert.True(bar.gameObject.activeSelf);
        // One second fills the bar by about 0.6, so a full bar takes somewhat under two seconds.
        Assert.InRange(bar.fillAmount, 0.5f, 0.7f);
    }

    [Fact]
    public void The_bar_keeps_filling_hidden_after_leaving_so_coming_back_finishes_at_once()
    {
        using var play = new Play(level: 0);
        var bar = play.GM.LevelCompletingImage!;
        play.WaitInEndZone(5f, 0.5f);
        play.LeaveEndZone();
        Assert.False(bar.gameObject.activeSelf);
        // Leaving empties the bar, so the fill measured below was gained entirely outside the
        // zone.
        Assert.True(bar.fillAmount < 0.05f, $"the bar holds {bar.fillAmount} just after leaving");

        play.Game.Seconds(1.8f);
        Assert.False(bar.gameObject.activeSelf);
        Assert.True(bar.fillAmount >= 0.99f);

        // The hold lasts 0.02 seconds, far too short to fill an empty bar, so finishing now rests
        // on the fill gained while hidden.
        play.WaitInEndZone(5f, 0.02f);
        var party = play.EndZone.transform.GetChild(0).gameObject;
        Assert.True(party.activeSelf);
        Assert.False(play.GM.GamePlayPanel!.activeSelf);
    }

    [Fact]
    public void Finishing_unlocks_the_next_level_promotes_the_sealed_three_after_it_and_saves()
    {
        // Each lock shows one case: level 4 opens (2 to 0), 5 and 7 are promoted (2 to 1), 6 is
        // open already and must stay 0, and 8 lies beyond the three and keeps its 2.
        using var play = new Play(level: 3, prefs: p =>
        {
            p.SetInt("level4Locked", 2);
            p.SetInt("level5Locked", 2);
            p.SetInt("level6Locked", 0);
            p.SetInt("level7Locked", 2);
            p.SetInt("level8Locked", 2);
        });
        var prefs = play.Game.Prefs;
        var saves = prefs.SaveCount;
        play.WaitInEndZone(0f, 2.2f);
        Assert.Equal(0, prefs.GetInt("level4Locked"));
        Assert.Equal(1, prefs.GetInt("level5Locked"));
        Assert.Equal(0, prefs.GetInt("level6Locked"));
        Assert.Equal(1, prefs.GetInt("level7Locked"));
        Assert.Equal(2, prefs.GetInt("level8Locked"));
        // Nothing may be left unsaved, and at least three saves must have been made since the play
        // began.
        Assert.False(prefs.Dirty);
        Assert.True(prefs.SaveCount >= saves + 3);
    }

    [Fact]
    public void Finishing_the_last_level_writes_a_lock_key_no_screen_reads_and_changes_nothing_else()
    {
        using var play = new Play(level: 49);
        var prefs = play.Game.Prefs;
        // The snapshot is compared at the end, after the keys the finish is expected to add are
        // deleted; any further change to the preferences would show as a difference.
        var before = prefs.ToJsonLine();
        play.WaitInEndZone(0f, 2.2f);
        Assert.Equal(0, prefs.GetInt("level50Locked"));
        Assert.False(prefs.HasKey("level51Locked"));
        prefs.DeleteKey("level50Locked");
        foreach (var best in new[] { "level49Stars", "level49BestTime", "level49BestHits" }) Assert.True(prefs.HasKey(best));
        foreach (var best in new[] { "level49Stars", "level49BestTime", "level49BestHits" }) prefs.DeleteKey(best);
        Assert.Equal(before, prefs.ToJsonLine());
    }

    [Fact]
    public void Slow_motion_at_the_finish_leads_to_the_complete_scene_and_the_shorter_physics_step_stays_for_the_next_play()
    {
        using var play = new Play(level: 0);
        // The factor is read before the finish, while the car is sure to be there, and the
        // expected times are worked out from it.
        var factor = play.Car.slowDownFacctor;
        play.WaitInEndZone(0f, 2.2f);
        Assert.Equal(factor, play.World.Time.timeScale, 4);
        Assert.Equal(factor * 0.06f, play.World.Time.fixedDeltaTime, 5);
        var follow = play.World.FindObjectOfType<Curbside.Game.Cameras.SmoothFollow>()!;
        Assert.True(follow.enabled);
        Assert.Same(play.Vehicle.transform, follow.target);
        // The follow camera takes over from the player's camera, so one must be on and the other
        // off.
        Assert.False(play.World.Vehicles.PlayerCamera!.enabled);
        // Every repeat of the finish raises the wanted angle once more.
        Assert.True(follow.wantedRotationAngle > 0.43f * 2);
        Assert.True(play.Game.Object("LevelCompleteFailManager").GetComponent<Curbside.Engine.Audio.AudioSource>()!.enabled);
        Assert.False(play.GM.BackgroundMusic!.activeSelf);

        // The vehicle stays parked: the finish repeats, and the first routine to end hands over.
        play.Game.UntilScene(7, within: 20f);

        // The second play runs on the same game, which is how the shortened physics step carries
        // over while the time scale returns to 1.
        using var next = new Play(level: 1, game: play.Game);
        Assert.Equal(factor * 0.06f, next.World.Time.fixedDeltaTime, 5);
        Assert.Equal(1f, next.World.Time.timeScale);
    }
}

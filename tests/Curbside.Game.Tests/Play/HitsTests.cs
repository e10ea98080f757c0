/*
 * Covers how hits are counted, shown and turned into a failure. The tests feed contacts straight
 * to the car manager: CollisionBegan counts a hit only while counting is armed, and CollisionEnded
 * arms it again, so repeated hits need the two in pairs. The results are read from the health
 * text, the heart icon and the scene, where 8 is the fail scene.
 */
namespace Curbside.Game.Tests.Play;

public class HitsTests
{
    [Fact]
    public void A_hit_counts_once_per_contact_and_the_icon_turns_red_with_one_left()
    {
        using var play = new Play(level: 0);
        var gm = play.GM;
        var car = play.Car;
        var (a, b) = (play.Obstacles[0], play.Obstacles[1]);
        Assert.Equal(3, car.TotalDamages);

        car.CollisionBegan(a);
        play.Game.Seconds(1f);
        // The contact with the first obstacle has not ended, so touching a second one adds nothing
        // and the count stays at 1.
        car.CollisionBegan(b);
        Assert.Equal(1, car.Damages);
        Assert.Equal("1/3", gm.HealthText!.text);
        Assert.Same(gm.WhiteIcon, gm.Damages!.GetComponent<Curbside.Engine.UI.Image>()!.sprite);

        // Leaving either obstacle re-arms counting.
        car.CollisionEnded(b);
        car.CollisionBegan(a);
        Assert.Equal(2, car.Damages);
        Assert.Equal("2/3", gm.HealthText.text);
        Assert.Same(gm.RedIcon, gm.Damages.GetComponent<Curbside.Engine.UI.Image>()!.sprite);
        // Two vibrations for three contacts: the one that was not counted did not vibrate either.
        Assert.Equal(2, play.World.Platform.VibrationCount);
    }

    [Fact]
    public void The_last_allowed_hit_without_a_video_plays_the_fail_music_then_loads_the_fail_scene()
    {
        using var play = new Play(level: 0);
        var car = play.Car;
        for (var k = 0; k < 3; k++)
        {
            car.CollisionBegan(play.Obstacles[0]);
            car.CollisionEnded(play.Obstacles[0]);
        }
        Assert.False(play.GM.TimeToComplete_Text!.gameObject.activeSelf);
        var resultMusic = play.Game.Object("LevelCompleteFailManager").GetComponent<Curbside.Engine.Audio.AudioSource>()!;
        play.Game.Seconds(1.5f);
        // The play is still up 1.5 s after the last hit, with the fail music on, and the fail
        // scene has come by 2.5 s.
        Assert.Equal(6, play.Game.Scene);
        Assert.True(resultMusic.enabled);
        play.Game.Seconds(1f);
        Assert.Equal(8, play.Game.Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fail_screen_says_whether_the_hits_or_the_clock_ended_the_play(bool byHits)
    {
        // The level's time is written before the scene loads. One second lets the clock run out
        // within the wait below, while 60 leaves the hits as the only possible cause.
        using var play = new Play(level: 0, prefs: p => p.SetFloat("level0Time", byHits ? 60f : 1f));
        if (byHits)
            for (var k = 0; k < 3; k++)
            {
                play.Car.CollisionBegan(play.Obstacles[0]);
                play.Car.CollisionEnded(play.Obstacles[0]);
            }
        play.Game.UntilScene(8, within: 4f);
        play.Game.Frames(2);
        var title = play.World.FindIncludingInactive("TitleContainer")!.transform;
        Assert.Equal(byHits ? Curbside.Game.Results.FailedRun.OutOfHits : Curbside.Game.Results.FailedRun.OutOfTime,
            title.Find("Subtitle")!.gameObject.GetComponent<Curbside.Engine.UI.Label>()!.text);
        var icon = title.Find("Icon0")!.gameObject.GetComponent<Curbside.Engine.UI.Image>()!;
        Assert.Same(byHits ? Curbside.Game.Ui.Icons.Heart : Curbside.Game.Ui.Icons.Clock, icon.sprite);
    }

    [Fact]
    public void More_lives_grant_a_fresh_allowance_of_three_whatever_the_level_allowed()
    {
        // Level 3 allows five hits.
        using var play = new Play(level: 3);
        var gm = play.GM;
        var car = play.Car;
        Assert.Equal("0/5", gm.HealthText!.text);
        // One of the five hits is used up first, so the grant has to reset the count as well as
        // the allowance: 1/5 becomes 0/3.
        car.CollisionBegan(play.Obstacles[0]);
        car.CollisionEnded(play.Obstacles[0]);

        // The offer is opened by hand here, with the red icon it would come with, so that the
        // grant has something to undo.
        gm.OutOfLivespopup!.SetActive(true);
        var heart = gm.Damages!.GetComponent<Curbside.Engine.UI.Image>()!;
        heart.sprite = gm.RedIcon;
        gm.GiveMoreLivesToUser();
        Assert.Equal("0/3", gm.HealthText.text);
        Assert.Same(gm.WhiteIcon, heart.sprite);
        Assert.False(gm.OutOfLivespopup.activeSelf);
        Assert.True(gm.HealthText.gameObject.activeSelf);

        car.CollisionBegan(play.Obstacles[1]);
        Assert.Equal("1/3", gm.HealthText.text);
        car.CollisionEnded(play.Obstacles[1]);
        car.CollisionBegan(play.Obstacles[1]);
        car.CollisionEnded(play.Obstacles[1]);
        car.CollisionBegan(play.Obstacles[1]);
        // The third hit needs no CollisionEnded, as it is counted when the contact begins. Under
        // the old allowance of five the play would go on; reaching scene 8 shows that three now
        // applies.
        Assert.Equal(3, car.Damages);
        play.Game.Seconds(2.5f);
        Assert.Equal(8, play.Game.Scene);
    }
}

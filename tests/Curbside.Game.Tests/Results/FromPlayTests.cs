/*
 * Carries a level from the gameplay scene to scene 7 (complete) or scene 8 (fail), then compares
 * what the store holds with what the result screen shows. Each test builds its own Play at a
 * level, with preferences changed through the lambda where needed, brings the run to its end, and
 * waits for the result scene with a bounded UntilScene. A frame or two more pass before the checks
 * on coins, stars and texts.
 */
using Curbside.Game.Play;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Results;

/// <summary>The result screens reached from the gameplay scene of a level: the vehicle is set down in the end zone, its
/// contact rules are fed hits and a wait in the zone, or the clock runs out. Nothing here drives (the autopilot's
/// proof does).</summary>
public class FromPlayTests
{
    [Fact]
    public void Parking_in_the_end_zone_reaches_the_complete_screen_which_pays_the_reward()
    {
        using var play = new Curbside.Game.Tests.Play.Play(level: 25);
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        play.Game.UntilScene(7, within: 20f);
        play.Game.Frames(2);
        // A first-run purse of 200 plus the 300 that level 25 pays.
        Assert.Equal(500, play.Game.Prefs.GetInt("Cash"));
        Assert.Equal("300", play.Game.Find<LevelCompleteManager>().EarnedCoins!.text);
        Assert.Equal(25, play.Game.Find<LevelCompleteManager>().currentlevel);
    }

    [Fact]
    public void A_finish_is_scored_kept_as_the_best_and_shown_on_the_complete_screen_and_the_level_grid()
    {
        using var play = new Curbside.Game.Tests.Play.Play(level: 3, prefs: p => p.SetInt("level3Locked", 0));
        var prefs = play.Game.Prefs;
        // A contact that begins and ends is one hit, so BestHits becomes 1 and the third star
        // stays dark.
        play.Car.CollisionBegan(play.Obstacles[0]);
        play.Car.CollisionEnded(play.Obstacles[0]);
        play.WaitInEndZone(0f, 2.2f);
        play.Game.UntilScene(7, within: 20f);
        play.Game.Frames(2);

        // One hit, well inside the time: two stars whatever the par.
        Assert.Equal(2, prefs.GetInt("level3Stars"));
        Assert.Equal(1, prefs.GetInt("level3BestHits"));
        Assert.InRange(prefs.GetFloat("level3BestTime"), 1.6f, 5f);
        var screen = play.Game.Find<LevelCompleteManager>();
        Assert.Equal([true, true, false], screen.StarIcons.Select(s => s!.color == LevelCompleteManager.LitStar));
        Assert.Equal("1 hit", screen.RunHits!.text);
        Assert.Equal(LevelResult.TimeText(prefs.GetFloat("level3BestTime")), screen.RunTime!.text);
        Assert.StartsWith("3 stars: no hits within ", screen.ResultText!.text);

        // Nine lies outside the range of three stars, so the grid must hide the row for level 0
        // although a time and hits are stored with it. Level 1 has no finish at all and hides too.
        prefs.SetInt("level0Stars", 9);
        prefs.SetFloat("level0BestTime", 20f);
        prefs.SetInt("level0BestHits", 0);
        play.World.Scenes.LoadScene(4);
        play.Game.UntilScene(4);
        play.Game.Frames(2);
        var grid = play.Game.Find<Levels_Manager>();
        Assert.False(grid.levelStars[0]!.activeSelf);
        Assert.False(grid.levelStars[1]!.activeSelf);
        var row = grid.levelStars[3]!.transform;
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => row.GetChild(i).gameObject.GetComponent<Image>()!.color == Levels_Manager.LitStar));
    }

    [Fact]
    public void Running_out_of_time_reaches_the_fail_screen_which_pays_the_bonus()
    {
        using var play = new Curbside.Game.Tests.Play.Play(level: 3, prefs: p => p.SetFloat("level3Time", 1f));
        play.Game.UntilScene(8, within: 20f);
        play.Game.Frames(1);
        // The bonus of 25 is in the purse one frame after arrival, while the label is still
        // counting. The three seconds below let it reach 25.
        Assert.Equal(225, play.Game.Prefs.GetInt("Cash"));
        play.Game.Seconds(3f);
        Assert.Equal("25", play.Game.Find<LevelFailManager>().EarnedCoins!.text);
    }
}

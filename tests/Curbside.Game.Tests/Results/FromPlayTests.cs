using Curbside.Game.Play;
using Curbside.Game.Results;

namespace Curbside.Game.Tests.Results;

/// <summary>The result screens reached from a real play of a level.</summary>
public class FromPlayTests
{
    [Fact]
    public void Parking_in_the_end_zone_reaches_the_complete_screen_which_pays_the_reward()
    {
        using var play = new Curbside.Game.Tests.Play.Play(level: 25);
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        play.Game.UntilScene(7, within: 20f);
        play.Game.Frames(2);
        Assert.Equal(500, play.Game.Prefs.GetInt("Cash"));
        Assert.Equal("300", play.Game.Find<LevelCompleteManager>().EarnedCoins!.text);
        Assert.Equal(25, play.Game.Find<LevelCompleteManager>().currentlevel);
    }

    [Fact]
    public void Running_out_of_time_reaches_the_fail_screen_which_pays_the_bonus()
    {
        using var play = new Curbside.Game.Tests.Play.Play(level: 3, prefs: p => p.SetFloat("level3Time", 1f));
        play.Game.UntilScene(8, within: 20f);
        play.Game.Frames(1);
        Assert.Equal(225, play.Game.Prefs.GetInt("Cash"));
        play.Game.Seconds(3f);
        Assert.Equal("25", play.Game.Find<LevelFailManager>().EarnedCoins!.text);
    }
}

/*
 * Two plays of level index 7 check what the player sees when a course cannot be read. The first
 * instantiates the notice directly with a ready-made error; the second passes a broken course text
 * through the catalogue, so the error comes from reading it. In both, the pop-up carries the error
 * text, and okButton is pressed before the play is expected to go on.
 */
using Curbside.Game.Courses;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Play;

public class DamagedCourseTests
{
    [Fact]
    public void A_stand_in_course_tells_the_player_what_is_damaged_and_holds_the_play_until_answered()
    {
        using var play = new Play(level: 7);
        play.World.Instantiate(DamagedCourseNotice.StandIn(7, "level07.course:12: cone needs 2 numbers, got 1"));
        play.Game.Frames(1);
        Assert.Equal(DamagedCourseNotice.Heading, play.Game.Text("popUpHeadingText"));
        // The index counts from zero and the sentence from one, so index 7 reads as level 8 while
        // its file stays level07.
        Assert.Equal("The course of level 8 could not be read, so a simple course stands in for it.\nlevel07.course:12: cone needs 2 numbers, got 1",
            play.Game.Text("popUpMessageText"));

        var clock = play.World.Time.time;
        play.Game.Frames(30);
        Assert.Equal(clock, play.World.Time.time);

        play.Game.Press("okButton");
        play.Game.Frames(30);
        Assert.True(play.World.Time.time > clock + 0.3f);
    }

    [Fact]
    public void A_damaged_course_file_plays_its_stand_in_and_the_log_says_what_went_without_it()
    {
        // The cone stands on the third line with one number, hence level07.course:3 in the
        // messages checked below.
        var broken = GameCatalogue.Standard.WithCourse(7, "name Broken\nbounds 0 0 40 20\ncone 10\n");
        using var play = new Play(level: 7, game: new TestGame(startScene: 2, catalogue: broken));
        Assert.Contains("level07.course:3: cone needs 2 numbers, got 1", play.Game.Text("popUpMessageText"));
        play.Game.Press("okButton");
        play.Game.Seconds(1f);
        Assert.Null(Curbside.Game.Play.PlayTools.PlaceVehicleInEndZone(play.World));
        play.Game.UntilScene(7);
        // The corner map and the stars go without the course, and the log says so rather than nothing.
        Assert.Contains(play.World.Log.Lines, l => l.Contains("The corner map is not drawn: level07.course:3"));
        Assert.Contains(play.World.Log.Lines, l => l.Contains("Level 7 has no par time: level07.course:3"));
    }
}

/*
 * Covers the notice for a course that could not be read: it names the damaged level and keeps the
 * play clock still until the player presses OK.
 */
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Play;

public class DamagedCourseTests
{
    [Fact]
    public void A_stand_in_course_tells_the_player_what_is_damaged_and_holds_the_play_until_answered()
    {
        using var play = new Play(level: 7);
        // The index 7 counts from zero, while the message counts from one and so says level 8.
        play.World.Instantiate(DamagedCourseNotice.StandIn(7, "level07.course:12: cone needs 2 numbers, got 1"));
        play.Game.Frames(1);
        Assert.Equal(DamagedCourseNotice.Heading, play.Game.Text("popUpHeadingText"));
        Assert.Equal("The course of level 8 could not be read, so a simple course stands in for it.\nlevel07.course:12: cone needs 2 numbers, got 1",
            play.Game.Text("popUpMessageText"));

        var clock = play.World.Time.time;
        play.Game.Frames(30);
        Assert.Equal(clock, play.World.Time.time);

        play.Game.Press("okButton");
        play.Game.Frames(30);
        Assert.True(play.World.Time.time > clock + 0.3f);
    }
}

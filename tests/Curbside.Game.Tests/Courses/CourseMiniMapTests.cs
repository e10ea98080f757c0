using Curbside.Game.Courses;
using Curbside.Game.Tests.Support;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Courses;

public class CourseMiniMapTests
{
    [Fact]
    public void The_corner_map_shows_the_course_and_the_vehicle_and_hides_on_request()
    {
        using var game = new TestGame(startScene: 6, seedPrefs: p => p.SetInt("level", 3));
        game.Seconds(1f);
        var image = game.Object("MiniMapImage").GetComponent<Image>()!;
        Assert.StartsWith("MiniMap3", image.sprite!.name);
        var marker = game.Object("MiniMapVehicle").GetComponent<RectTransform>()!;
        var course = CourseLibrary.Load(3);
        // The start lies in the west of the yard: the marker sits in the left part of the map.
        Assert.InRange(marker.anchoredPosition.X, 0f, image.gameObject.GetComponent<RectTransform>()!.sizeDelta.X * 0.3f);
        Assert.True(course.Start.X < course.BoundsMax.X * 0.3f);

        game.Press("MiniMapToggle");
        Assert.Null(game.World.Find("MiniMapImage"));
        game.Press("MiniMapToggle");
        Assert.NotNull(game.World.Find("MiniMapImage"));
    }
}

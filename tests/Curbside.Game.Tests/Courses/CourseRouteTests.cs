using System.Numerics;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class CourseRouteTests
{
    // A wall splits the yard from the south fence up to z = 14: the way from the west half to the bay in the east half
    // must go round its end, never through it.
    private static readonly Course Yard = CourseParser.Parse(
        "name Split\nbounds 0 0 40 20\nstart 5 5\nbay 38 5 margin=1\nwall 20 0 20 14\ncone 10 16\n", "split.course");

    [Fact]
    public void The_way_goes_round_a_wall_to_the_target_in_even_steps()
    {
        var zone = Yard.BayFor(VehicleFootprint.Of(0)).Box;
        var route = CourseRoute.To(CourseRoute.Grid(Yard), zone.Contains);
        var points = new Vector2[64];
        var n = route.Trace(Yard.Start, points, 3f);

        Assert.InRange(n, 10, 40);
        Assert.True(zone.Contains(points[n - 1]) || zone.Distance(points[n - 1]) < CourseRoute.Cell);
        var crossing = Array.FindIndex(points, 0, n, p => p.X > 20f);
        Assert.True(crossing > 0);
        Assert.True(points[crossing - 1].Y > 14.5f && points[crossing].Y > 14.5f, "the way crosses where the wall stands");
        Assert.InRange(Vector2.Distance(Yard.Start, points[0]), 2.5f, 3.6f);
        for (var i = 1; i < n - 1; i++) Assert.InRange(Vector2.Distance(points[i - 1], points[i]), 2.5f, 3.6f);
    }

    [Fact]
    public void A_point_pressed_against_an_obstacle_still_has_a_way_and_one_inside_the_fence_line_none()
    {
        var zone = Yard.BayFor(VehicleFootprint.Of(0)).Box;
        var route = CourseRoute.To(CourseRoute.Grid(Yard), zone.Contains);
        var points = new Vector2[8];
        Assert.True(route.Trace(new Vector2(19.9f, 8f), points, 3f) > 0);
        Assert.Equal(0, route.Trace(new Vector2(-30f, 8f), points, 3f));
    }
}

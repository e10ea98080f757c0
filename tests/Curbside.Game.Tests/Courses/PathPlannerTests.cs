using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class PathPlannerTests
{
    private static readonly VehicleShape Car = new(4.4f, 2f, 5.5f);
    private static readonly VehicleShape Truck = new(5.2f, 2.8f, 7f);

    // A yard split by a wall with one opening of the given width; the end zone is beyond it.
    private static Course Gap(float width) => CourseParser.Parse(
        $"name Gap\nbounds 0 0 60 30\nstart 6 15\nend 52 15 8 8\n" +
        $"wall 30 0 30 {15 - width / 2 - 0.3f}\nwall 30 {15 + width / 2 + 0.3f} 30 30\n", "gap.course");

    [Theory]
    [InlineData(3.6f, true, false)]
    [InlineData(5.5f, true, true)]
    [InlineData(1.8f, false, false)]
    public void The_path_fits_the_vehicle_that_will_drive_it(float opening, bool car, bool truck)
    {
        var course = Gap(opening);
        Assert.Equal(car, new PathPlanner(course, Car).Plan(course.Start, 0f).Found);
        Assert.Equal(truck, new PathPlanner(course, Truck).Plan(course.Start, 0f).Found);
    }

    [Fact]
    public void A_found_path_keeps_the_whole_vehicle_clear_and_ends_in_the_end_zone()
    {
        var course = CourseLibrary.Load(12);
        var planner = new PathPlanner(course, Truck);
        var path = planner.Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        Assert.All(path.Points.Skip(1), p => Assert.True(planner.Free(p.Position, p.Heading, 0f), $"vehicle touches an obstacle at {p.Position}"));
        Assert.True(planner.InGoal(path.Points[^1].Position));
        // Consecutive poses are one short arc apart: nothing jumps.
        for (var i = 1; i < path.Points.Count; i++) Assert.True(Vector2.Distance(path.Points[i - 1].Position, path.Points[i].Position) < 1.7f);
    }

    [Fact]
    public void A_dead_end_bay_is_backed_out_of_rather_than_driven_through()
    {
        // The vehicle starts nose-in to a bay closed ahead: the way out is in reverse.
        var course = CourseParser.Parse("name Bay\nbounds 0 0 40 40\nstart 20 4.5\nend 30 30 8 8\n" +
            "wall 23.5 0 23.5 9\nwall 12 9 23.5 9\n", "bay.course");
        var path = new PathPlanner(course, Car).Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        Assert.Equal(-1, path.Points[1].Gear);
    }
}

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

    // A slot between two walls 3.1 m apart: a 2 m car fits, but not with the planner's usual room on each side.
    private static Course Slot() => CourseParser.Parse("name Slot\nbounds 0 0 60 30\nstart 6 15\nend 50 15 8 3.1\n" +
        "wall 40 16.85 58 16.85\nwall 40 13.15 58 13.15\n", "slot.course");

    public static TheoryData<string, bool> Tight() => new() { { "level 12", true }, { "level 49", true }, { "gap", false }, { "slot", false } };

    [Theory]
    [MemberData(nameof(Tight))]
    public void A_found_path_keeps_the_whole_vehicle_off_every_solid_box_and_ends_in_the_end_zone(string where, bool truck)
    {
        var course = where switch { "gap" => Gap(3f), "slot" => Slot(), _ => CourseLibrary.Load(int.Parse(where[6..])) };
        var shape = truck ? Truck : Car;
        var path = new PathPlanner(course, shape).Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        var solid = Geometry.Footprints(course).Where(f => Geometry.Blocks(f.Kind)).Select(f => f.Box).ToList();
        // Each pose and the pose halfway to the next, as the vehicle's own rectangle against the course's boxes.
        for (var i = 1; i < path.Points.Count; i++)
        {
            var (a, b) = (path.Points[i - 1], path.Points[i]);
            // Consecutive poses are one short arc apart: nothing jumps.
            Assert.True(Vector2.Distance(a.Position, b.Position) < 1.7f, $"the path jumps from {a.Position} to {b.Position}");
            var turn = MathF.IEEERemainder(b.Heading - a.Heading, MathF.Tau);
            foreach (var (p, h) in new[] { ((a.Position + b.Position) / 2f, a.Heading + turn / 2f), (b.Position, b.Heading) })
            {
                var body = new GroundBox(p, new Vector2(shape.Length, shape.Width) / 2f, h * 180f / MathF.PI);
                var hit = solid.FirstOrDefault(box => Overlap(body, box));
                Assert.True(hit == default, $"the vehicle at {p} heading {h * 180f / MathF.PI:0} overlaps the box at {hit.Center}");
            }
        }
        var end = path.Points[^1].Position - course.EndCenter;
        Assert.True(MathF.Abs(end.X) < course.EndSize.X / 2f && MathF.Abs(end.Y) < course.EndSize.Y / 2f, $"the path ends at {path.Points[^1].Position}");
    }

    // Two rectangles overlap unless one of their four edge directions separates them.
    private static bool Overlap(GroundBox a, GroundBox b)
    {
        foreach (var axis in new[] { a.Along, a.Across, b.Along, b.Across })
        {
            float Reach(GroundBox r) => MathF.Abs(Vector2.Dot(r.Along, axis)) * r.HalfSize.X + MathF.Abs(Vector2.Dot(r.Across, axis)) * r.HalfSize.Y;
            if (MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) >= Reach(a) + Reach(b)) return false;
        }
        return true;
    }

    [Fact]
    public void Room_the_end_zone_cannot_give_is_not_searched_for()
    {
        var course = Slot();
        var roomy = new PathPlanner(course, Car).Plan(course.Start, 0f);
        var bare = new PathPlanner(course, Car, margin: 0.225f).Plan(course.Start, 0f);
        Assert.True(roomy.Found, roomy.Problem);
        // The same path for the same work as a planner that asks for the smaller room from the start.
        Assert.Equal(bare.Points, roomy.Points);
        Assert.Equal(bare.Expanded, roomy.Expanded);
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

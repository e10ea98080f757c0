using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class PathPlannerTests
{
    private static readonly VehicleShape Car = new(4.4f, 2f, 5.5f);
    private static readonly VehicleShape Truck = new(5.2f, 2.8f, 7f);

    // A yard split by a wall with one opening of the given width; the bay is beyond it.
    private static Course Gap(float width) => CourseParser.Parse(
        $"name Gap\nbounds 0 0 60 30\nstart 6 15\nbay 56 15 margin=1.5\n" +
        $"wall 30 0 30 {15 - width / 2 - 0.3f}\nwall 30 {15 + width / 2 + 0.3f} 30 30\n", "gap.course");

    // A bay at the end of a niche whose walls stand just clear of the largest vehicle's bay.
    private static Course Niche() => CourseParser.Parse("name Niche\nbounds 0 0 60 30\nstart 6 15\nbay 58 15 margin=0.6\n" +
        "wall 40 17.55 58 17.55\nwall 40 12.45 58 12.45\n", "niche.course");

    // A bay between parked cars at the back of a car park, reached round a row of them.
    private static Course Row() => CourseParser.Parse("name Row\nbounds 0 0 50 40\nstart 6 6\nbay 30 39 rot=90 sides=parked margin=0.6\n" +
        "parked 20 20 rot=0\nparked 24.6 20 rot=0\nparked 29.2 20 rot=0\nparked 33.8 20 rot=0\n", "row.course");

    [Theory]
    [InlineData(3.2f, true, false)]
    [InlineData(5.5f, true, true)]
    [InlineData(1.8f, false, false)]
    public void The_path_fits_the_vehicle_that_will_drive_it(float opening, bool car, bool truck)
    {
        var course = Gap(opening);
        Assert.Equal(car, new PathPlanner(course, Car).Plan(course.Start, 0f).Found);
        Assert.Equal(truck, new PathPlanner(course, Truck).Plan(course.Start, 0f).Found);
    }

    public static TheoryData<string, bool> Tight() => new() { { "row", true }, { "row", false }, { "gap", false }, { "niche", true } };

    [Theory]
    [MemberData(nameof(Tight))]
    public void A_found_path_keeps_the_whole_vehicle_off_every_solid_box_and_parks_straight_in_the_bay(string where, bool truck)
    {
        var course = where switch { "gap" => Gap(3f), "niche" => Niche(), _ => Row() };
        var shape = truck ? Truck : Car;
        var planner = new PathPlanner(course, shape);
        var path = planner.Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        var solid = Geometry.Footprints(course, shape.Footprint).Where(f => Geometry.Blocks(f.Kind)).Select(f => f.Box).ToList();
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
        // The last pose stands in the bay's middle, lined up with it either way round.
        var last = path.Points[^1];
        var bay = planner.Bay;
        var off = last.Position - bay.Center;
        Assert.True(MathF.Abs(Vector2.Dot(off, bay.Source.Across)) < 0.25f && MathF.Abs(Vector2.Dot(off, bay.Source.Along)) < 0.1f, $"the path ends at {last.Position}, the bay's middle is {bay.Center}");
        Assert.True(MathF.Abs(MathF.Sin(last.Heading - bay.Heading * MathF.PI / 180f)) < 0.02f, $"the path ends heading {last.Heading * 180f / MathF.PI:0}");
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
    public void Room_the_bay_cannot_give_is_not_searched_for()
    {
        // A wide vehicle in the niche: parked in the bay it keeps less than the planner's usual room, or even half of it.
        var wide = new VehicleShape(5.2f, 4.1f, 7f);
        var course = Niche();
        var roomy = new PathPlanner(course, wide).Plan(course.Start, 0f);
        var bare = new PathPlanner(course, wide, margin: 0.05f).Plan(course.Start, 0f);
        Assert.True(roomy.Found, roomy.Problem);
        // The same path for the same work as a planner that asks for the smaller room from the start.
        Assert.Equal(bare.Points, roomy.Points);
        Assert.Equal(bare.Expanded, roomy.Expanded);
    }

    // The try at less room searched beside the first gives the plan the first one alone gives: where the first fails
    // (level 49, the widest vehicle), where it finds its way only after the second has started (level 15), and where a
    // try cannot meet the bay at all and is skipped (level 49, the city car).
    [Theory]
    [InlineData(49, 4)]
    [InlineData(15, 0)]
    [InlineData(49, 0)]
    public void A_try_searched_beside_the_first_changes_no_plan(int level, int vehicle)
    {
        var course = CourseLibrary.Load(level);
        var shape = VehicleShape.Of(vehicle);
        var alone = new PathPlanner(course, shape) { SideTries = PathPlanner.Sides.Never }.Plan(course.Start, 0f);
        var beside = new PathPlanner(course, shape) { SideTries = PathPlanner.Sides.Always };
        for (var run = 0; run < 2; run++)
        {
            // Twice with one planner: the second plan reuses what the first left behind.
            var path = beside.Plan(course.Start, 0f);
            Assert.True(alone.Found, alone.Problem);
            Assert.Equal(alone.Points, path.Points);
            Assert.Equal(alone.Expanded, path.Expanded);
        }
    }

    // Level 49's parallel bay: at the full room the bay's tree never leaves it for the city car, so the first try from
    // the start cannot end and is skipped. Made all the same, it finds nothing and the plan is the same.
    [Fact]
    public void A_try_skipped_as_unable_to_meet_the_bay_would_have_found_nothing()
    {
        var course = CourseLibrary.Load(49);
        var shape = VehicleShape.Of(0);
        var skipping = new PathPlanner(course, shape).Plan(course.Start, 0f);
        var trying = new PathPlanner(course, shape) { SkipTriesThatCannotEnd = false }.Plan(course.Start, 0f);
        Assert.True(skipping.Found, skipping.Problem);
        Assert.Equal(trying.Points, skipping.Points);
        Assert.True(skipping.Expanded < trying.Expanded, $"{skipping.Expanded} expansions skipping, {trying.Expanded} trying");
    }

    [Fact]
    public void A_vehicle_pressed_against_a_wall_still_finds_its_way_off_it()
    {
        // The car's left side stands a few centimetres into the fence along the yard: no pose there keeps any room.
        var course = Gap(5f);
        var start = new Vector2(12f, 30f - Car.Width / 2f + 0.05f);
        var path = new PathPlanner(course, Car).Plan(start, 0f);
        Assert.True(path.Found, path.Problem);
    }

    [Fact]
    public void A_dead_end_is_backed_out_of_rather_than_driven_through()
    {
        // The vehicle starts nose-in to a pocket closed ahead: the way out is in reverse.
        var course = CourseParser.Parse("name Pocket\nbounds 0 0 40 40\nstart 20 4.5\nbay 34 30 margin=1\n" +
            "wall 23.5 0 23.5 9\nwall 12 9 23.5 9\n", "pocket.course");
        var path = new PathPlanner(course, Car).Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        Assert.Equal(-1, path.Points[1].Gear);
    }
}

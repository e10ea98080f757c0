/*
 * Drives planned paths to their end with a small simulated car and checks that it parks with room
 * to spare. Drive plans a path for the given shape, hands the follower the current pose every 0.02
 * s, turns the returned gear, pedals and steering into the next pose, and keeps the lowest
 * clearance read from the planner's grid. It asserts by itself that a path is found, that the
 * follower finishes and that the car ends within 1 m of the bay's middle. The tests add limits on
 * the final speed and on the clearance.
 */
using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class PathFollowerTests
{
    // A plain kinematic car: the follower's commands move it as a bicycle with the steering model's lock.
    // With a pace, the car also creeps at that speed with the pedals let go, as the idling engine does.
    private static (VehiclePose pose, int steps, float worstClearance) Drive(Course course, VehicleShape shape, SteeringModel steering, int maxSteps = 60_000, float pace = 0f)
    {
        var planner = new PathPlanner(course, shape);
        var path = planner.Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        var follower = new PathFollower(path.Points, steering) { Pace = (pace, pace) };
        var pose = new VehiclePose(course.Start, 0f, 0f);
        const float dt = 0.02f;
        var worst = float.MaxValue;
        var gear = 1;
        var steps = 0;
        // 60,000 steps of 0.02 s allow 20 simulated minutes; a follower that never finishes ends
        // the loop there and fails the assertion below.
        for (; steps < maxSteps && !follower.Finished; steps++)
        {
            var c = follower.Step(pose);
            // A new gear is taken only below 0.3 m/s, so the follower has to slow nearly to a stop
            // before it changes direction.
            if (c.Gear != gear && MathF.Abs(pose.ForwardSpeed) < 0.3f) gear = c.Gear;
            var v = pose.ForwardSpeed;
            var accel = c.Throttle * 3f * gear - c.Brake * 6f * MathF.Sign(v);
            // With both pedals released the speed is drawn towards the pace in the current gear,
            // so a pace of 1.45 in reverse aims at -1.45 m/s.
            if (pace > 0f && c.Throttle == 0f && c.Brake == 0f) accel = MathF.Sign(pace * gear - v) * 1.2f;
            var v2 = v + accel * dt;
            // Braking may stop the car but not push it backwards: at 0.05 m/s a full brake would
            // give 0.05 - 0.12 = -0.07, which becomes 0.
            if (c.Brake > 0f && MathF.Sign(v2) != MathF.Sign(v)) v2 = 0f;
            var delta = c.Steer * steering.LockDegreesAtKmh(MathF.Abs(v) * 3.6f) * MathF.PI / 180f;
            // Positive steering lowers the heading, and a negative speed turns it the other way.
            // At 2 m/s with 32 degrees of lock and a 2.6 m wheelbase, one step turns about 0.0096
            // rad.
            var h = pose.Heading - v2 * MathF.Tan(delta) / steering.Wheelbase * dt;
            var p = pose.Position + new Vector2(MathF.Cos(h), MathF.Sin(h)) * v2 * dt;
            pose = new VehiclePose(p, h, v2);
            var dir = new Vector2(MathF.Cos(h), MathF.Sin(h));
            // Clearance is read at the middle and at 35% of the length ahead and behind, which is
            // 1.54 m for a 4.4 m car.
            for (var k = -1; k <= 1; k++) worst = MathF.Min(worst, planner.Grid.At(p + dir * k * shape.Length * 0.35f));
        }
        Assert.True(follower.Finished, $"stopped short at {pose.Position} after {steps} steps");
        Assert.True(Vector2.Distance(pose.Position, planner.Bay.Center) < 1f, $"ended at {pose.Position}, the bay's middle is {planner.Bay.Center}");
        return (pose, steps, worst);
    }

    public static TheoryData<string, float, float, float> Courses() => new()
    {
        { "gap", 4.4f, 2f, 2.6f },
        { "row", 4.4f, 2f, 2.6f },
        { "row", 5.2f, 2.8f, 3.2f },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_planned_course_is_driven_into_the_bay_without_touching_a_wall(string where, float length, float width, float wheelbase)
    {
        var course = where == "gap"
            ? CourseParser.Parse("name Gap\nbounds 0 0 60 30\nstart 6 15\nbay 56 15 margin=1\nwall 30 0 30 12.2\nwall 30 17.8 30 30\n", "gap.course")
            : CourseParser.Parse("name Row\nbounds 0 0 50 40\nstart 6 6\nbay 30 39 rot=90 sides=parked margin=0.6\n" +
                "parked 20 20 rot=0\nparked 24.6 20 rot=0\nparked 29.2 20 rot=0\nparked 33.8 20 rot=0\n", "row.course");
        var steering = SteeringModel.Fixed(wheelbase, 32f);
        // The planner gets the radius of a 28 degree turn plus 1 m, about 5.9 m for a 2.6 m
        // wheelbase, while the car can steer 32 degrees. The difference leaves the follower lock
        // in hand to correct its line.
        var shape = new VehicleShape(length, width, wheelbase / MathF.Tan(28f * MathF.PI / 180f) + 1f);
        var (pose, _, worst) = Drive(course, shape, steering);
        Assert.True(MathF.Abs(pose.ForwardSpeed) < 0.3f);
        // The body's half-width, less what the grid rounds away.
        Assert.True(worst > width / 2f - 0.3f, $"came within {worst:F2} m of an obstacle");
    }

    [Fact]
    public void At_a_drivers_pace_the_vehicle_rolls_at_its_creep_to_each_stop_and_still_ends_in_the_bay()
    {
        var course = CourseParser.Parse("name Row\nbounds 0 0 50 40\nstart 6 6\nbay 30 39 rot=90 sides=parked margin=0.6\n" +
            "parked 20 20 rot=0\nparked 24.6 20 rot=0\nparked 29.2 20 rot=0\nparked 33.8 20 rot=0\n", "row.course");
        var steering = SteeringModel.Fixed(2.6f, 32f);
        var shape = new VehicleShape(4.4f, 2f, 2.6f / MathF.Tan(28f * MathF.PI / 180f) + 1f);
        // Rolling at the creep to every stop, braked only there, it still ends in the bay and keeps its room.
        var paced = Drive(course, shape, steering, pace: 1.45f);
        Assert.True(MathF.Abs(paced.pose.ForwardSpeed) < 0.3f);
        // The 1 is half of this shape's 2 m width, so the limit is 0.7 m; it has to change with
        // the shape.
        Assert.True(paced.worstClearance > 1f - 0.3f, $"came within {paced.worstClearance:F2} m of an obstacle");
    }
}

using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class PathFollowerTests
{
    // A plain kinematic car: the follower's commands move it as a bicycle with the steering model's lock.
    private static (VehiclePose pose, int steps, float worstClearance) Drive(Course course, VehicleShape shape, SteeringModel steering, int maxSteps = 60_000)
    {
        var planner = new PathPlanner(course, shape);
        var path = planner.Plan(course.Start, 0f);
        Assert.True(path.Found, path.Problem);
        var follower = new PathFollower(path.Points, steering);
        var pose = new VehiclePose(course.Start, 0f, 0f);
        const float dt = 0.02f;
        var worst = float.MaxValue;
        var gear = 1;
        var steps = 0;
        for (; steps < maxSteps && !follower.Finished; steps++)
        {
            var c = follower.Step(pose);
            if (c.Gear != gear && MathF.Abs(pose.ForwardSpeed) < 0.3f) gear = c.Gear;
            var v = pose.ForwardSpeed;
            var accel = c.Throttle * 3f * gear - c.Brake * 6f * MathF.Sign(v);
            var v2 = v + accel * dt;
            if (c.Brake > 0f && MathF.Sign(v2) != MathF.Sign(v)) v2 = 0f;
            var delta = c.Steer * steering.LockDegreesAtKmh(MathF.Abs(v) * 3.6f) * MathF.PI / 180f;
            var h = pose.Heading - v2 * MathF.Tan(delta) / steering.Wheelbase * dt;
            var p = pose.Position + new Vector2(MathF.Cos(h), MathF.Sin(h)) * v2 * dt;
            pose = new VehiclePose(p, h, v2);
            var dir = new Vector2(MathF.Cos(h), MathF.Sin(h));
            for (var k = -1; k <= 1; k++) worst = MathF.Min(worst, planner.Grid.At(p + dir * k * shape.Length * 0.35f));
        }
        Assert.True(follower.Finished, $"stopped short at {pose.Position} after {steps} steps");
        Assert.True(planner.InGoal(pose.Position) || Vector2.Distance(pose.Position, course.EndCenter) < 3f, $"ended at {pose.Position}");
        return (pose, steps, worst);
    }

    [Theory]
    [InlineData(3, 4.4f, 2f, 2.6f)]
    [InlineData(12, 5.2f, 2.8f, 3.2f)]
    [InlineData(40, 5.2f, 2.8f, 3.2f)]
    public void A_planned_course_is_driven_into_the_end_zone_without_touching_a_wall(int level, float length, float width, float wheelbase)
    {
        var steering = SteeringModel.Fixed(wheelbase, 32f);
        var shape = new VehicleShape(length, width, wheelbase / MathF.Tan(28f * MathF.PI / 180f) + 1f);
        var (pose, _, worst) = Drive(CourseLibrary.Load(level), shape, steering);
        Assert.True(MathF.Abs(pose.ForwardSpeed) < 0.3f);
        // The body's half-width, less what the circle check of the grid rounds away.
        Assert.True(worst > width / 2f - 0.3f, $"came within {worst:F2} m of an obstacle");
    }
}

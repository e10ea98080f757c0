using Curbside.Game.Autopilot;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Tests.Courses;

public class DriverModelTests
{
    private const float Step = 0.02f;

    // The autopilot asks for full right lock and half throttle from a standstill at time 0, every step after.
    private static List<VehicleInputFrame> Drive(DriverStyle style, int seed, int steps = 300)
    {
        var model = new DriverModel(style, seed);
        var given = new List<VehicleInputFrame>();
        for (var k = 0; k < steps; k++) given.Add(model.Step(new VehicleInputFrame(0.5f, 0f, 1f, false), -1, Step).frame);
        return given;
    }

    [Theory]
    [InlineData("mild", 0.15f, 3f, 0.05f)]
    [InlineData("human", 0.25f, 2f, 0.12f)]
    [InlineData("sloppy", 0.35f, 1.5f, 0.20f)]
    public void A_driver_acts_late_turns_the_wheel_at_its_rate_and_wanders_within_bounds(string name, float delay, float locks, float noise)
    {
        var style = DriverStyle.Named(name)!;
        Assert.Equal((delay, locks, noise), (style.Delay, style.LocksPerSecond, style.Noise));
        var given = Drive(style, seed: 5);
        // Nothing the autopilot asked reaches the vehicle before the delay: no throttle, the wheel straight but for the
        // hands' own wander.
        var late = (int)MathF.Round(delay / Step);
        Assert.All(given.Take(late - 1), f => Assert.True(f.throttle == 0f && MathF.Abs(f.steer) <= 3f * noise + 1e-4f, $"{f}"));
        Assert.True(given[late + 1].throttle > 0f);
        // The wheel never moves faster than its rate, and settles near full lock with its wander.
        for (var k = 1; k < given.Count; k++) Assert.True(MathF.Abs(given[k].steer - given[k - 1].steer) <= locks * Step + 1e-5f);
        Assert.All(given.Skip(200), f => Assert.InRange(f.steer, 1f - 3f * noise - 1e-4f, 1f));
        // The throttle wanders while pressed, within three of its spreads, and does wander.
        var throttles = given.Skip(late + 1).Select(f => f.throttle).ToArray();
        Assert.All(throttles, t => Assert.InRange(t, 0.5f - 3f * noise - 1e-4f, 0.5f + 3f * noise + 1e-4f));
        Assert.True(throttles.Max() - throttles.Min() > noise / 2f);
    }

    [Theory]
    [InlineData("mild", 4f)]
    [InlineData("human", 2f)]
    [InlineData("sloppy", 1.5f)]
    public void A_driver_presses_the_brake_at_its_rate_and_lets_it_off_at_once(string name, float rate)
    {
        var style = DriverStyle.Named(name)!;
        Assert.Equal(rate, style.BrakeRate);
        var model = new DriverModel(style, 3);
        var late = (int)MathF.Round(style.Delay / Step);
        // Full brake asked for a second, then none.
        var brakes = Enumerable.Range(0, 120).Select(k => model.Step(new VehicleInputFrame(0f, k < 60 ? 1f : 0f, 0f, false), 1, Step).frame.brake).ToArray();
        for (var k = 1; k < brakes.Length; k++) Assert.True(brakes[k] - brakes[k - 1] <= rate * Step + 1e-5f, $"step {k}: {brakes[k - 1]} to {brakes[k]}");
        Assert.Equal(1f, brakes[59], 3);
        Assert.Equal(0f, brakes[60 + late + 1]);
    }

    [Fact]
    public void The_same_seed_drives_the_same_way_and_another_seed_another()
    {
        Assert.Equal(Drive(DriverStyle.Human, 7), Drive(DriverStyle.Human, 7));
        Assert.NotEqual(Drive(DriverStyle.Human, 7), Drive(DriverStyle.Human, 8));
    }

    [Fact]
    public void A_seeded_drive_of_a_level_ends_the_same_in_two_games()
    {
        BotResult Run()
        {
            using var game = new TestGame();
            return BotRun.RunLevel(game.Host, 3, 2, driver: new DriverModel(DriverStyle.Sloppy, 11));
        }
        var first = Run();
        Assert.Equal(first.ToJson(), Run().ToJson());
    }
}

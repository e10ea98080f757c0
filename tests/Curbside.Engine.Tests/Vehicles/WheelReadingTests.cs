/*
 * Drives the fixture's car and reads its wheels after every physics step, since the readings
 * belong to single steps and a peak could be missed by looking only at the end. One test compares
 * grip, slip and braking across manoeuvres; the other follows a wheel's spring through a drop and
 * a landing.
 */
using System.Numerics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>What each wheel reports of its grip, which the tyres' sounds are made from.</summary>
public class WheelReadingTests
{
    /// <summary>
    /// Picks the brake and steering inputs, how long they are held and which slip limit applies.
    /// </summary>
    public enum Manoeuvre { RollingStraight, HardTurn, HardBraking }

    [Theory]
    [InlineData(Manoeuvre.RollingStraight, false, false)]
    [InlineData(Manoeuvre.HardTurn, true, false)]
    [InlineData(Manoeuvre.HardBraking, true, true)]
    public void A_wheel_reads_past_its_grip_only_when_the_driving_asks_too_much(Manoeuvre m, bool sliding, bool braking)
    {
        // With these figures, four seconds of full throttle bring the wheels into the 10 to 20 m/s
        // band asserted at each step below.
        using var f = new VehicleFixture(new HandlingFigures { topSpeed = 140f, acceleration = 8f });
        f.Drive(1f);
        f.Seconds(4f);
        f.Drive(0f, brake: m == Manoeuvre.HardBraking ? 1f : 0f, steer: m == Manoeuvre.HardTurn ? 1f : 0f);
        var most = 0f;
        var slip = 0f;
        // The steering takes its ramp's time to reach the lock.
        var steps = m == Manoeuvre.HardTurn ? 60 : 25;
        // 60 steps are 1.2 s and 25 are half a second, short enough that hard braking does not
        // drop the wheels below 10 m/s.
        for (var k = 0; k < steps; k++)
        {
            f.Seconds(0.02f);
            foreach (var w in f.Car.wheels)
            {
                Assert.True(w.grounded);
                Assert.InRange(w.rollingSpeed, 10f, 20f);
                Assert.Equal(braking, w.braking);
                most = MathF.Max(most, w.gripUsed);
                slip = MathF.Max(slip, MathF.Abs(w.lateralSlip));
            }
        }
        // A reading of 1 is the limit of grip. One wheel reaching it once counts as sliding, while
        // rolling straight requires that no wheel reaches it at any step.
        Assert.Equal(sliding, most >= 1f);
        // Braking reaches the limit along the wheel, so its sideways slip must stay as small as
        // when rolling straight.
        Assert.True(m == Manoeuvre.HardTurn ? slip > 0.5f : slip < 0.1f, $"lateral slip {slip} m/s");
    }

    [Fact]
    public void A_wheel_that_lands_reads_its_spring_pushed_in_fast_for_that_step()
    {
        using var f = new VehicleFixture();
        f.Body.velocity = new Vector3(0f, 0f, 0f);
        f.Car.transform.position += new Vector3(0f, 1.5f, 0f);
        var inAir = false;
        var landing = 0f;
        // Stops at the first contact after a step in the air, or after two seconds. Without the
        // airborne step first, an ordinary reading on the ground could pass for the landing.
        for (var k = 0; k < 100 && landing == 0f; k++)
        {
            f.Seconds(0.02f);
            var w = f.Car.wheels[0];
            if (!w.grounded)
            {
                inAir = true;
                Assert.Equal(0f, w.compressionSpeed);
            }
            else if (inAir) landing = w.compressionSpeed;
        }
        Assert.True(landing > 1f, $"landed at {landing} m/s");
        f.Seconds(2f);
        // Once the car has settled the spring hardly moves, so the reading falls back to about
        // zero.
        Assert.InRange(f.Car.wheels[0].compressionSpeed, -0.05f, 0.05f);
    }
}

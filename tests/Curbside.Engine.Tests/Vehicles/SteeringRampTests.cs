using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>The steering winds on and off at a driver's pace for keys, buttons and the game's own drivers alike; the
/// stick steers in proportion; the quicker ramp is the player's alone.</summary>
public sealed class SteeringRampTests
{
    /// <summary>Seconds from holding the right key at a standstill to the wheels at full lock, then from letting go to straight.</summary>
    private static (float toLock, float toCentre) KeyRamp(bool quick)
    {
        using var f = new VehicleFixture(external: false);
        f.World.Vehicles.quickSteering = quick;
        f.World.Input.ScriptKey(Key.Space, true);
        var full = f.Car.SteerLockAt(0f);
        f.World.Input.ScriptKey(Key.D, true);
        var steps = 0;
        while (f.Car.steerAngle < full * 0.99f && steps < 200) { f.Seconds(0.02f); steps++; }
        var toLock = steps * 0.02f;
        f.World.Input.ScriptKey(Key.D, false);
        steps = 0;
        while (f.Car.steerAngle > full * 0.01f && steps < 200) { f.Seconds(0.02f); steps++; }
        return (toLock, steps * 0.02f);
    }

    [Theory]
    [InlineData(false, 0.8f, 1.0f)]
    [InlineData(true, 0.35f, 0.5f)]
    public void Keys_take_a_drivers_time_to_full_lock_and_come_back_a_little_faster(bool quick, float low, float high)
    {
        var (toLock, toCentre) = KeyRamp(quick);
        Assert.InRange(toLock, low, high);
        Assert.InRange(toCentre, toLock * 0.6f, toLock * 0.95f);
    }

    [Fact]
    public void The_stick_steers_in_proportion_as_fast_as_the_rack_moves()
    {
        using var f = new VehicleFixture(external: false);
        f.World.Input.ScriptKey(Key.Space, true);
        f.World.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.575f);
        f.Seconds(0.3f);
        Assert.Equal(-0.5f * f.Car.SteerLockAt(0f), f.Car.steerAngle, 1);
    }

    private sealed class FullRight : IVehicleInputSource
    {
        public VehicleInputFrame Read(VehicleController vehicle) => new(0f, 0f, 1f, true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_driver_the_game_puts_at_the_wheel_goes_through_the_same_ramp_whatever_the_players_setting(bool quick)
    {
        using var f = new VehicleFixture(external: false);
        f.World.Vehicles.quickSteering = quick;
        f.Car.inputSource = new FullRight();
        f.Seconds(0.44f);
        Assert.InRange(f.Car.command.Steer, 0.45f, 0.55f);
        f.Seconds(0.5f);
        Assert.Equal(1f, f.Car.command.Steer);
    }
}

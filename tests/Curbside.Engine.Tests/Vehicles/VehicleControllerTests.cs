/*
 * Drives a simulated car through VehicleFixture and checks how VehicleController behaves: speed,
 * gears, creep, steering, drag, replay and the choice of player vehicle. Most tests set pedals and
 * steering with Drive, let simulated time pass with Seconds, then read the car, so the order of
 * those calls is the scenario itself. Car speeds are in km/h while the body's velocity is in
 * metres per second, a factor of 3.6. Expected values are mostly ranges, but the repeat and replay
 * tests compare without tolerance.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    [Fact]
    public void Settles_on_its_springs_and_speed_reads_and_sets_in_kmh()
    {
        using var f = new VehicleFixture();
        Assert.True(f.Car.isGrounded);
        Assert.All(f.Car.wheels, w => Assert.True(w.grounded && w.load > 0f));
        Assert.True(f.Car.speed < 0.5f, "at rest after settling");

        f.Body.velocity = new Vector3(3f, 0f, 4f);
        // The length of (3, 0, 4) is 5 m/s, which is 18 km/h.
        Assert.Equal(18f, f.Car.speed, 3);
        // Setting the speed scales the velocity and keeps its direction: 36 km/h is 10 m/s, and
        // the X share stays 3/5.
        f.Car.speed = 36f;
        Assert.Equal(10f, f.Body.velocity.Length(), 3);
        Assert.Equal(0.6f, f.Body.velocity.X / 10f, 3);
        Assert.Equal(36f, f.Car.speed, 3);
        // A negative speed turns the velocity round along the line of travel, not along the nose;
        // X goes from 6 to -6.
        f.Car.speed = -36f;
        Assert.Equal(-6f, f.Body.velocity.X, 2);
        f.Car.speed = 0f;
        Assert.Equal(Vector3.Zero, f.Body.velocity);
        Assert.Equal(0f, f.Car.speed);

        // At rest (still settling on its springs) it sets off along its nose, not up or down.
        f.Seconds(1f);
        // With no travel to take a direction from, the nose is used: 18 km/h becomes 5 m/s along
        // Z.
        f.Car.speed = 18f;
        Assert.Equal(5f, f.Body.velocity.Z, 2);
        Assert.True(MathF.Abs(f.Body.velocity.Y) < 0.1f);
    }

    [Fact]
    public void Throttle_drives_forward_towards_top_speed_and_brake_stops_it()
    {
        var spec = new HandlingFigures { topSpeed = 60f, acceleration = 8f };
        using var f = new VehicleFixture(spec);
        f.Drive(1f);
        f.Seconds(2f);
        Assert.True(f.Car.forwardSpeed > 25f, $"accelerates ({f.Car.forwardSpeed} km/h)");
        Assert.True(f.Car.transform.position.Z > 5f);
        f.Seconds(20f);
        // The car comes close to its top speed of 60 without having to reach it, with half a km/h
        // allowed above.
        Assert.InRange(f.Car.speed, 52f, 60.5f);
        Assert.Equal(1, f.Car.direction);

        var cruising = f.Car.speed;
        f.Drive(0f, 1f);
        f.Seconds(0.3f);
        Assert.True(f.Car.isBraking);
        f.Seconds(0.9f);
        Assert.True(cruising - f.Car.speed > 25f, $"brakes hard ({cruising} to {f.Car.speed} km/h in 1.2 s)");
        // Braking a car that is rolling forward slows it but must not put it into reverse.
        Assert.Equal(1, f.Car.direction);
    }

    /// <summary>
    /// The checks at 0.4 s and 0.6 s bracket the time the brake must be held at a standstill before
    /// the gear changes. A shorter press just holds the car.
    /// </summary>
    [Fact]
    public void Brake_held_at_a_standstill_holds_then_reverses_gently_and_throttle_held_still_goes_forward_again()
    {
        using var f = new VehicleFixture();
        f.Drive(0f, 1f);
        f.Seconds(0.4f);
        Assert.Equal(1, f.Car.direction);
        Assert.True(f.Car.speed < 0.1f, $"held against the creep ({f.Car.speed} km/h)");
        f.Seconds(0.2f);
        Assert.Equal(-1, f.Car.direction);
        Assert.True(f.Car.isReversing);
        f.Seconds(1.5f);
        Assert.InRange(-f.Car.forwardSpeed, 4f, 7f);
        f.Seconds(15f);
        // Even after a long time reversing stays slow, so the brake pedal can't take the car
        // backwards at driving speed.
        Assert.InRange(-f.Car.forwardSpeed, 12f, 15f);

        // The throttle first brakes the backward roll, holds the vehicle, and only then takes it forward.
        f.Drive(1f);
        // After 0.6 s the car is nearly stopped but still in reverse; the change to forward must
        // fall within the next 0.6 s.
        f.Seconds(0.6f);
        Assert.Equal(-1, f.Car.direction);
        Assert.True(f.Car.speed < 0.5f);
        f.Seconds(0.6f);
        Assert.Equal(1, f.Car.direction);
        f.Seconds(1.5f);
        Assert.True(f.Car.forwardSpeed > 5f);
    }

    /// <summary>
    /// Multiplying by the gear makes creeping count as positive in both directions, so one set of
    /// checks serves both. Reverse creeps a little slower than forward.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 7f)]
    [InlineData(-1, 4f, 5f)]
    public void With_no_pedal_it_creeps_in_its_gear_and_only_a_brake_or_the_handbrake_holds_it(int gear, float low, float high)
    {
        using var f = new VehicleFixture(new HandlingFigures { creepSpeed = 6f });
        f.Car.direction = gear;
        f.Drive(0f);
        f.Seconds(8f);
        Assert.InRange(f.Car.forwardSpeed * gear, low, high);
        f.Car.handbrake = true;
        f.Seconds(2f);
        Assert.True(f.Car.speed < 0.05f, $"the handbrake holds it ({f.Car.speed} km/h)");
        f.Car.handbrake = false;
        f.Seconds(3f);
        // Three seconds is less than the first run had, so 80% of the lower limit is enough: 4
        // km/h forward, 3.2 in reverse.
        Assert.True(f.Car.forwardSpeed * gear > low * 0.8f, "off the handbrake it creeps again");
        Assert.Equal(gear, f.Car.direction);
    }

    /// <summary>
    /// A gear set from outside differs from one reached by holding the brake: the throttle drives
    /// in it instead of leading back to forward, and a held brake does not change it.
    /// </summary>
    [Fact]
    public void Direction_minus_one_set_by_the_game_makes_the_throttle_drive_backwards()
    {
        using var f = new VehicleFixture();
        f.Car.direction = -1;
        f.Drive(1f);
        f.Seconds(2f);
        Assert.Equal(-1, f.Car.direction);
        Assert.True(f.Car.forwardSpeed < -5f, $"{f.Car.forwardSpeed} km/h");
        // The brake held in a gear the game chose only brakes and holds: it never changes the gear.
        f.Drive(0f, 1f);
        f.Seconds(2f);
        Assert.Equal(-1, f.Car.direction);
        Assert.True(f.Car.speed < 0.05f);
        // The setter does not store the number as given: 5 reads back as 1.
        f.Car.direction = 5;
        Assert.Equal(1, f.Car.direction);
    }

    /// <summary>
    /// Multiplying by the steer sign lets the same limits check left and right turns.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_way_it_is_asked_and_the_lock_tightens_with_speed(float steer)
    {
        using var f = new VehicleFixture();
        f.Drive(0.6f, 0f, steer);
        f.Seconds(3f);
        var turned = MathUtil.DeltaAngle(0f, f.Heading);
        Assert.True(turned * steer > 30f, $"heading {turned}");
        Assert.True(f.Car.transform.position.X * steer > 1f);
        Assert.True(f.Car.SteerLockAt(0f) > 2f * f.Car.SteerLockAt(100f));
        Assert.True(MathF.Abs(f.Car.steerAngle) <= f.Car.SteerLockAt(f.Car.forwardSpeed) + 0.5f);
    }

    [Fact]
    public void The_brake_buttons_drag_of_two_slows_the_car_far_more_than_the_resting_drag()
    {
        // The throttle stays fully down while the drag acts, so this measures how far the drag
        // holds back a driven car. A fresh fixture for each run leaves drag as the only
        // difference.
        float Coast(float drag)
        {
            using var f = new VehicleFixture();
            f.Drive(1f);
            f.Seconds(4f);
            f.Body.drag = drag;
            f.Seconds(2f);
            return f.Car.speed;
        }
        var resting = Coast(0.05f);
        var braked = Coast(2f);
        Assert.True(resting > 35f, $"still driving at {resting} km/h");
        Assert.True(braked < 15f, $"drag 2 holds it to {braked} km/h");
    }

    /// <summary>
    /// The car is dropped upside down and spinning with full throttle, lock and handbrake. The
    /// finite checks matter because a NaN in the pose would spread through later steps.
    /// </summary>
    [Fact]
    public void A_car_flipped_onto_its_roof_keeps_simulating_without_an_error()
    {
        using var f = new VehicleFixture();
        f.Car.transform.position = new Vector3(0f, 3f, 0f);
        f.Car.transform.rotation = MathUtil.Euler(0f, 0f, 180f);
        f.Body.angularVelocity = new Vector3(0f, 3f, 0f);
        f.Drive(1f, 0f, 1f, handbrake: true);
        f.Seconds(6f);
        Assert.Equal(0, f.World.ExceptionCount);
        var p = f.Car.transform.position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // Staying between 0 and 3 means that it neither fell through the ground nor was thrown
        // above its starting height.
        Assert.InRange(p.Y, 0f, 3f);
        Assert.True(float.IsFinite(f.Car.speed));
        Assert.True(Vector3.Dot(f.Car.transform.up, Vector3.UnitY) < 0f, "still on its roof");
        Assert.False(f.Car.isGrounded);
    }

    [Fact]
    public void Same_inputs_give_the_same_vehicle_pose_bit_for_bit()
    {
        static ulong Run()
        {
            using var f = new VehicleFixture();
            // The wall gives the run something to collide with, so contacts can be part of what
            // has to repeat.
            f.Physics.Box("Wall", new Vector3(4f, 1f, 25f), new Vector3(6f, 2f, 1f));
            f.Drive(1f, 0f, 0.4f);
            f.Seconds(4f);
            f.Drive(0.5f, 0f, -1f, handbrake: true);
            f.Seconds(2f);
            var p = f.Car.transform.position;
            var q = f.Car.transform.rotation;
            // Folds the seven pose numbers into one value in the manner of FNV-1a. It takes their
            // bit patterns, so a difference in the last bit, or between 0 and -0, changes the
            // result; the multiplication is meant to wrap.
            var h = 14695981039346656037UL;
            foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
            return h;
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Hands out the recorded commands in order and then repeats the last one: with three commands
    /// the indexes run 0, 1, 2, 2. The list must not be empty, or the index would be -1.
    /// </summary>
    private sealed class Playback(IReadOnlyList<VehicleCommand> commands) : IVehicleCommandSource
    {
        private int next;
        public VehicleCommand Next(VehicleController vehicle) => commands[Math.Min(next++, commands.Count - 1)];
    }

    [Fact]
    public void The_commands_a_drive_took_replay_it_bit_for_bit_whatever_the_inputs_say()
    {
        // The phases add up to 6.5 s, the time the replay runs. They cover steering, a change of
        // drag, and braking long enough to end in reverse.
        static (Vector3 p, Quaternion q, int gear) Drive(VehicleFixture f)
        {
            f.Drive(1f, 0f, 0.4f);
            f.Seconds(3f);
            f.Body.drag = 2f;
            f.Drive(0f, 1f, -1f);
            f.Seconds(1f);
            f.Body.drag = 0.05f;
            f.Seconds(2.5f);
            return (f.Car.transform.position, f.Car.transform.rotation, f.Car.direction);
        }
        using var live = new VehicleFixture();
        var taken = new List<VehicleCommand>();
        live.Car.CommandTaken += (_, c) => taken.Add(c);
        var driven = Drive(live);
        Assert.Equal(-1, driven.gear);
        // Drag is set on the body, outside the inputs, so it must travel in the command; the
        // replay never sets it itself.
        Assert.Contains(taken, c => c.Drag == 2f);
        Assert.Equal(taken[^1], live.Car.command);

        using var replay = new VehicleFixture();
        replay.Car.commandSource = new Playback(taken);
        // Inputs that contradict the recording: if they had any effect, the exact comparisons of
        // the pose would fail.
        replay.Drive(0f, 0f, 1f, handbrake: true);
        replay.Seconds(6.5f);
        Assert.Equal(driven.p, replay.Car.transform.position);
        Assert.Equal(driven.q, replay.Car.transform.rotation);
        Assert.Equal(-1, replay.Car.direction);
    }

    /// <summary>
    /// Enabling a vehicle again counts as newest, so the second car takes the player's place back.
    /// Disabling and destroying it must both return the place to the first car.
    /// </summary>
    [Fact]
    public void The_newest_enabled_vehicle_becomes_the_player_and_the_last_one_left_takes_over()
    {
        using var f = new VehicleFixture();
        Assert.Same(f.Car, f.World.Vehicles.PlayerVehicle);
        var second = f.AddCar("Second", new Vector3(6f, 1.2f, 0f));
        Assert.Same(second, f.World.Vehicles.PlayerVehicle);
        second.gameObject.SetActive(false);
        Assert.Same(f.Car, f.World.Vehicles.PlayerVehicle);
        second.gameObject.SetActive(true);
        Assert.Same(second, f.World.Vehicles.PlayerVehicle);
        f.World.DestroyImmediate(second.gameObject);
        Assert.Same(f.Car, f.World.Vehicles.PlayerVehicle);
    }

    private sealed class Autopilot : IVehicleInputSource
    {
        public int reads;
        public VehicleInputFrame Read(VehicleController vehicle)
        {
            reads++;
            return new VehicleInputFrame(1f, 0f, 0f, false);
        }
    }

    [Fact]
    public void An_input_source_drives_through_the_same_inputs_and_can_control_off_coasts()
    {
        using var f = new VehicleFixture(external: false);
        var bot = new Autopilot();
        f.Car.inputSource = bot;
        f.Seconds(2f);
        // One read per simulation step: 2 s at 0.02 s a step makes 100.
        Assert.Equal(100, bot.reads);
        Assert.Equal(1f, f.Car.throttleInput);
        Assert.True(f.Car.forwardSpeed > 20f);

        // The autopilot still asks for full throttle, but it no longer counts. The speed may not
        // rise, and losing at most a fifth in a second shows that the car rolls freely and is not
        // braked.
        f.Car.canControl = false;
        var before = f.Car.speed;
        f.Seconds(1f);
        Assert.InRange(f.Car.speed, before * 0.8f, before);
    }
}

/*
 * Checks where the player camera ends up relative to a vehicle, in both its chase and top-down
 * modes. Each test builds a VehicleFixture, whose constructor has already let the car settle on
 * its springs, then adds the camera to the same world and steps it. The camera moves only while
 * frames run, so positions are read again after each wait. Tests that compare with the camera's
 * own distance and height switch automatic framing off first, while the big-vehicle tests leave it
 * on because it is what they measure.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class VehiclePlayerCameraTests
{
    [Fact]
    public void Chase_sits_behind_and_above_the_player_and_swings_round_when_it_turns()
    {
        using var f = new VehicleFixture();
        // Held where it stands, against the engine's creep.
        f.Car.handbrake = true;
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        // Framing fits the view to the vehicle's size, which would make the distance and height
        // asserted below the wrong figures to expect.
        cam.autoFrame = false;
        Assert.Same(cam, f.World.Vehicles.PlayerCamera);
        f.Seconds(0.1f);
        var car = f.Car.transform.position;
        var eye = cam.transform.position;
        // The car still faces +Z, so behind it means a smaller Z. The last argument compares to
        // one decimal place.
        Assert.Equal(car.Z - cam.distance, eye.Z, 1);
        Assert.Equal(car.Y + cam.height, eye.Y, 1);
        // A dot product of 0.98 allows about 11 degrees between the view and the line to the car,
        // leaving room for aiming a little off its centre.
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(car - eye)) > 0.98f, "looks at the car");

        // Turned to face +X in one go, so the camera's resting place moves from the car's -Z side
        // to its -X side.
        f.Car.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        // Two frames only: the camera must still be mostly on the old side.
        f.Seconds(0.04f);
        var early = cam.transform.position;
        f.Seconds(2f);
        car = f.Car.transform.position;
        eye = cam.transform.position;
        // Smoothed, not a jump, but never trailing more than its limit: a quarter turn at once leaves it 35 degrees behind.
        Assert.True(early.Z < car.Z - 3f, "the swing is smoothed, not a jump");
        // Compared to the whole metre, as the easing only approaches its goal.
        Assert.Equal(car.X - cam.distance, eye.X, 0);
        Assert.Equal(car.Z, eye.Z, 0);
    }

    /// <summary>
    /// At 50 steps a second, 90 degrees a second is 1.8 degrees a step and 240 is 4.8, so the
    /// second row outruns the smoothing far more.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(240f)]
    public void Chase_never_shows_the_vehicle_side_on_however_fast_it_turns(float degreesPerSecond)
    {
        using var f = new VehicleFixture();
        f.Car.handbrake = true;
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        cam.autoFrame = false;
        f.Seconds(0.1f);
        var worst = 0f;
        // A U-turn and more, a step at a time as the body would turn.
        for (var heading = 0f; heading <= 200f; heading += degreesPerSecond * 0.02f)
        {
            f.Car.transform.rotation = MathUtil.Euler(0f, heading, 0f);
            f.Physics.Steps(1);
            var back = f.Car.transform.position - cam.transform.position;
            // The heading of the line from camera to vehicle, with 0 along +Z and 90 along +X, to
            // match the heading given to Euler.
            var seen = MathF.Atan2(back.X, back.Z) * MathUtil.Rad2Deg;
            // Atan2 stays within 180 degrees either way while the heading runs on to 200. A
            // heading of 198 seen as -165 is 3 degrees off, not 363, so the difference has to be
            // wrapped.
            worst = MathF.Max(worst, MathF.Abs(MathUtil.DeltaAngle(heading, seen)));
        }
        // The spare degree allows for the vehicle moving within the step.
        Assert.InRange(worst, 0f, cam.maxTrailDegrees + 1f);
    }

    [Fact]
    public void Top_down_looks_ahead_of_a_moving_vehicle_by_its_speed_within_its_reach()
    {
        using var f = new VehicleFixture();
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        cam.mode = PlayerCameraMode.TopDown;
        cam.topDownLookAhead = 0.6f;
        f.Car.canControl = false;
        f.Seconds(0.2f);
        var still = cam.transform.position - f.Car.transform.position;
        // At rest the camera sits topDownBack behind the car along Z. Adding that back leaves only
        // the look-ahead, which should be close to nothing.
        Assert.InRange(new Vector2(still.X, still.Z + cam.topDownBack).Length(), 0f, 0.3f);

        // 10 m/s along x: the view settles 6 m ahead; at 30 m/s it stops at its reach. (The view's own follow trails the
        // vehicle by its speed over its sharpness, as it does in every mode.)
        foreach (var (speed, ahead) in new[] { (10f, 6f), (30f, cam.topDownLookAheadMax) })
        {
            for (var i = 0; i < 150; i++)
            {
                // Set again before each step, since drag and the tyres would otherwise slow the
                // car during the three seconds the view needs to settle.
                f.Body.velocity = new Vector3(speed, 0f, 0f);
                f.Physics.Steps(1);
            }
            var offset = cam.transform.position - f.Car.transform.position;
            // The look-ahead is speed times 0.6 s, so 30 m/s would ask for 18 m without the cap.
            // The follow lag is then taken off: with a sharpness of 5, 10 m/s would trail 2 m and
            // leave 4 of the 6.
            Assert.Equal(ahead - speed / cam.positionSharpness, offset.X, 0);
        }
    }

    [Fact]
    public void Chase_pulls_in_before_a_wall_behind_the_vehicle_and_backs_out_once_it_is_gone()
    {
        using var f = new VehicleFixture();
        // Held where it stands, against the engine's creep.
        f.Car.handbrake = true;
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        cam.autoFrame = false;
        f.Seconds(0.1f);
        var car = f.Car.transform.position;
        // A fence three metres behind the vehicle, lower than the camera.
        var wall = f.Physics.Box("Fence", car - new Vector3(0f, 0f, 3f), new Vector3(20f, 2f, 0.3f));
        f.Seconds(0.1f);
        Assert.True(cam.pulledIn);
        // The fence is 0.3 m thick, so its near face is 2.85 m behind the car, and the camera must
        // be on the car's side of it.
        Assert.InRange(cam.transform.position.Z, car.Z - 3f + 0.15f, car.Z);
        Assert.True(cam.transform.position.Y > car.Y + cam.height, "rises over the vehicle as it pulls in");

        f.World.DestroyImmediate(wall);
        f.Seconds(0.1f);
        // The flag clears as soon as the way is free, while the position is still easing back out.
        Assert.False(cam.pulledIn);
        Assert.True(cam.transform.position.Z > car.Z - cam.distance + 0.5f, "backs out smoothly, not in one jump");
        f.Seconds(3f);
        Assert.Equal(car.Z - cam.distance, cam.transform.position.Z, 1);
    }

    [Fact]
    public void Top_down_hangs_over_the_car_and_the_camera_key_switches_views()
    {
        using var f = new VehicleFixture();
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        f.World.Input.ScriptTap(Key.C);
        f.Seconds(0.1f);
        Assert.Equal(PlayerCameraMode.TopDown, cam.mode);
        f.Seconds(1f);
        var car = f.Car.transform.position;
        var eye = cam.transform.position;
        Assert.InRange(eye.Y - car.Y, cam.topDownHeight - 0.5f, cam.topDownHeight + 0.5f);
        // Within about 18 degrees of straight down.
        Assert.True(cam.transform.forward.Y < -0.95f, "looks down");

        // A disabled camera stays registered with the world but stops following, which moving the
        // car 10 m shows. Only destroying its object clears the registration.
        cam.enabled = false;
        Assert.Same(cam, f.World.Vehicles.PlayerCamera);
        var still = cam.transform.position;
        f.Car.transform.position += new Vector3(10f, 0f, 0f);
        f.Seconds(0.5f);
        Assert.Equal(still, cam.transform.position);
        f.World.DestroyImmediate(cam.gameObject);
        Assert.Null(f.World.Vehicles.PlayerCamera);
    }

    [Fact]
    public void Auto_framing_backs_off_for_a_big_vehicle()
    {
        using var f = new VehicleFixture();
        var truck = f.AddCar("Truck", new Vector3(20f, 3f, 0f), new HandlingFigures { size = new Vector3(2.6f, 3f, 6f), mountHeight = -1f, wheelRadius = 0.8f, mass = 3000f });
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        f.Seconds(1.5f);
        var gap = truck.transform.position - cam.transform.position;
        Assert.True(new Vector2(gap.X, gap.Z).Length() > 8f, "stays far enough back to see the whole truck");
        // The gap runs from camera to truck, so a negative Y puts the camera above. The roof is
        // 1.5 m over the truck's centre, which leaves a metre to spare.
        Assert.True(gap.Y < -2.5f, "and above its roof");
    }

    [Fact]
    public void Pulled_in_by_a_wall_close_behind_a_big_vehicle_the_camera_stays_a_vehicle_length_away_and_outside_it()
    {
        using var f = new VehicleFixture();
        var size = new Vector3(2.6f, 3f, 6f);
        var truck = f.AddCar("Truck", new Vector3(20f, 3f, 0f), new HandlingFigures { size = size, mountHeight = -1f, wheelRadius = 0.8f, mass = 3000f });
        var cam = new GameObject(f.World, "Camera").AddComponent<VehiclePlayerCamera>();
        f.Seconds(1.5f);
        var at = truck.transform.position;
        // A wall half a metre behind its tail.
        f.Physics.Box("Wall", at - new Vector3(0f, 0f, size.Z / 2f + 0.5f), new Vector3(20f, 4f, 0.3f));
        // The wall stands 3.5 m behind the truck's centre, nearer than the 6 m the camera must
        // keep, so merely stopping short of the wall would bring it too close.
        f.Seconds(0.5f);
        Assert.True(cam.pulledIn);
        var gap = truck.transform.position - cam.transform.position;
        Assert.True(new Vector2(gap.X, gap.Z).Length() >= size.Z - 0.01f, $"only {new Vector2(gap.X, gap.Z).Length():0.0} m from a {size.Z} m vehicle");
        // In the truck's own axes the box test holds however the truck is turned: the camera is
        // outside once any one coordinate exceeds half the size.
        var local = truck.transform.InverseTransformPoint(cam.transform.position);
        Assert.True(MathF.Abs(local.X) > size.X / 2f || MathF.Abs(local.Y) > size.Y / 2f || MathF.Abs(local.Z) > size.Z / 2f, "inside the vehicle");
        Assert.True(cam.transform.forward.Y < 0f, "looks down at it and the ground");
    }
}

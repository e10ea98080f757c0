/*
 * Checks the two follow cameras and the pinch zoom by running whole frames and measuring where the
 * camera or its field of view ends up. Each test builds its own CameraWorld, sets the component's
 * fields, runs enough frames for the smoothing to settle and compares with numbers worked out by
 * hand. The zoom tests write touches, wheel and keys through the world's Input delegate, which has
 * to be set before the frames that should see it.
 */
using System.Numerics;
using Curbside.Game.Cameras;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Cameras;

public class FollowTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(3f, 359.5f)]
    [InlineData(0f, 0.5f)]
    public void SmoothFollow_settles_behind_at_about_its_height_whatever_the_vehicles_height(float vehicleY, float roll)
    {
        using var w = new CameraWorld();
        var follow = w.Add<SmoothFollow>();
        var car = w.Thing("Car", new Vector3(4f, vehicleY, 2f));
        // Replaces the rotation Thing gave with a pure roll; 0.5° and 359.5° lie on either side of
        // the wrap at a full turn.
        car.rotation = MathUtil.Euler(0f, 0f, roll);
        follow.target = car;
        // The car itself has yaw 0, so the wanted angle is what puts the camera at x = −2;
        // following the car's own heading would leave it at x = 4, z = −4.
        follow.wantedRotationAngle = 90f;
        // Thirty simulated seconds, so that the damping has died away before anything is measured.
        w.Frames(60 * 30);

        var p = follow.transform.position;
        // The same 5 ± 0.6 holds for a car at height 0 and at height 3, so the car's height is not
        // simply added to the camera's.
        Assert.Equal(5f, p.Y, 0.6f);
        // Six metres behind along the wanted yaw (90° faces +x, so behind is −x).
        Assert.Equal(4f - 6f, p.X, 0.05f);
        Assert.Equal(2f, p.Z, 0.05f);
        Assert.True(Vector3.Dot(follow.transform.forward, Vector3.Normalize(car.position - p)) > 0.9999f);
    }

    [Fact]
    public void SmoothFollow_without_a_target_stays_put()
    {
        using var w = new CameraWorld();
        var follow = w.Add<SmoothFollow>();
        follow.transform.position = new Vector3(1f, 2f, 3f);
        w.Frames(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.transform.position);
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(400f, 40f)] // the distance goes through the angle smoother: 400 is reached as 40
    public void CarSmoothFollow_trails_the_yaw_at_its_distance_and_height(float distance, float settled)
    {
        using var w = new CameraWorld();
        var chase = w.Add<CarSmoothFollow>();
        var car = w.Thing("Car", new Vector3(0f, 1f, 0f), yaw: 30f);
        chase.target = car;
        chase.distance = distance;
        chase.lookAtHeight = 1.5f;
        w.Frames(60 * 10);

        Assert.Equal(settled, chase.usedDistance, 2);
        // The offset is turned by the car's yaw: for 20 m and 30° it is (−10, 0, −17.32), which
        // gives (−10, 6, −17.32). The car stands at height 1, so 6 is five above it.
        var expected = new Vector3(0f, 6f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -settled), MathUtil.Euler(0f, 30f, 0f));
        Assert.True(Vector3.Distance(expected, chase.transform.position) < 0.05f, $"camera at {chase.transform.position}, expected {expected}");
        Assert.Equal(new Vector3(0f, 1.5f, 0f), chase.lookAtVector);
        var aim = Vector3.Normalize(car.position + chase.lookAtVector - chase.transform.position);
        Assert.True(Vector3.Dot(chase.transform.forward, aim) > 0.9999f);
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(0.5f, 13f)]
    public void CarSmoothFollow_pulls_back_with_the_player_vehicles_speed(float multiplier, float settled)
    {
        using var w = new CameraWorld();
        var player = w.World.CreateObject("Player");
        var body = player.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so that falling adds nothing to the velocity set below.
        body.isKinematic = true;
        body.useGravity = false;
        player.AddComponent<BoxCollider>();
        w.World.Vehicles.PlayerVehicle = player.AddComponent<VehicleController>();
        var chase = w.Add<CarSmoothFollow>();
        // The camera follows another object: the speed is still the player vehicle's.
        chase.target = w.Thing("Car", Vector3.Zero);
        chase.distance = 8f;
        chase.distanceMultiplier = multiplier;
        chase.distanceSnapTime = 0.2f;
        w.Frames();
        // The velocity has length 10, as 6, 0, 8 make a 10 m/s vector. With a multiplier of 0.5
        // the distance is 8 + 0.5 × 10 = 13; with 0 it stays at 8.
        body.velocity = new Vector3(6f, 0f, 8f);
        // Three seconds are fifteen times the snap time of 0.2 s, enough to settle to one decimal.
        w.Frames(60 * 3);
        Assert.Equal(settled, chase.usedDistance, 1);
    }

    [Fact]
    public void CarSmoothFollow_survives_a_pause_without_losing_its_smoothing()
    {
        using var w = new CameraWorld();
        var chase = w.Add<CarSmoothFollow>();
        chase.target = w.Thing("Car", Vector3.Zero, yaw: 10f);
        w.Frames(60 * 5);
        var before = chase.transform.position;
        // A time scale of zero makes the scaled step zero, where a smoother that divides by the
        // step would turn its velocities into NaN and carry that into every later frame.
        w.World.Time.timeScale = 0f;
        w.Frames(30);
        Assert.True(Vector3.Distance(before, chase.transform.position) < 1e-4f);
        Assert.False(float.IsNaN(chase.zVelocity) || float.IsNaN(chase.yVelocity));
        w.World.Time.timeScale = 1f;
        w.Frames(30);
        // The smoothing had settled before the pause, so going on must not make the camera jump
        // either.
        Assert.True(Vector3.Distance(before, chase.transform.position) < 0.01f);
    }

    [Theory]
    [InlineData(60f, 100f, 59f)]      // spreading the fingers by 100 px zooms in by a degree
    [InlineData(60f, -100f, 61f)]
    [InlineData(60f, 10000f, 40f)]
    [InlineData(78f, -390f, 80f)]
    public void Two_fingers_change_the_field_of_view_within_its_limits(float start, float spread, float fov)
    {
        using var w = new CameraWorld();
        var pinch = w.Add<PinchToZoom>();
        pinch.MyCam = pinch.gameObject.AddComponent<Camera>();
        pinch.MyCam.fieldOfView = start;
        // Each finger takes half of the change. For a spread of 100 the touches are at 350 and 850
        // and came from 400 and 800, so their gap grew from 400 to 500 px. At 1° per 100 px, 10000
        // px would take 60° down to −40° and is held at 40°, and −390 px would take 78° to 81.9°
        // and is held at 80°.
        var half = spread / 2f;
        w.Input = i => i.SetTouches(
        [
            new Touch(0, new Vector2(600f - 200f - half, 300f), new Vector2(-half, 0f), TouchPhase.Moved),
            new Touch(1, new Vector2(600f + 200f + half, 300f), new Vector2(half, 0f), TouchPhase.Moved),
        ]);
        w.Frames();
        Assert.Equal(fov, pinch.MyCam.fieldOfView, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void One_or_three_fingers_leave_the_zoom_alone(int fingers)
    {
        using var w = new CameraWorld();
        var pinch = w.Add<PinchToZoom>();
        pinch.MyCam = pinch.gameObject.AddComponent<Camera>();
        // Every finger does move by 50 px, so an unchanged zoom comes from the number of fingers
        // and not from a lack of motion.
        w.Input = i => i.SetTouches(Enumerable.Range(0, fingers).Select(f => new Touch(f, new Vector2(100f * f, 300f), new Vector2(50f, 0f), TouchPhase.Moved)));
        w.Frames(5);
        Assert.Equal(60f, pinch.MyCam.fieldOfView);
    }

    [Fact]
    public void The_wheel_pinches_only_with_ctrl_held()
    {
        using var w = new CameraWorld();
        var pinch = w.Add<PinchToZoom>();
        pinch.MyCam = pinch.gameObject.AddComponent<Camera>();
        w.Input = i => i.mouseWheel = 1f;
        w.Frames();
        Assert.Equal(60f, pinch.MyCam.fieldOfView);
        // Input holds a single delegate, so the new one has to turn the wheel as well as hold the
        // key. One wheel step then takes two degrees off, 60 to 58.
        w.Input = i => { i.mouseWheel = 1f; i.SetKey(Key.LeftControl, true); };
        w.Frames();
        Assert.Equal(58f, pinch.MyCam.fieldOfView, 3);
    }
}

/*
 * Pins down the cameras that turn around an object, from the angle clamp on its own to whole
 * frames driven by touches, mouse, wheel and keys. Most tests set the camera's public fields, run
 * one or a few frames and compare with a number worked out from the gains and the 1/60 s step.
 * Where a drag is measured, the frame order matters: one frame fixes the starting point and a
 * later one supplies the movement.
 */
using System.Numerics;
using Curbside.Game.Cameras;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Cameras;

public class OrbitTests
{
    /// <summary>
    /// An angle beyond a full turn is first brought back by 360 and only then held to the limits:
    /// 370 becomes 10 and fits, while 100 is within one turn and is just cut to 85.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 85f, 85f)]
    [InlineData(-400f, 10f, 85f, 10f)]   // −400 + 360 = −40, then clamped
    [InlineData(-400f, -90f, 90f, -40f)] // only one turn is taken off
    [InlineData(370f, -90f, 90f, 10f)]
    [InlineData(50f, 10f, 85f, 50f)]
    public void ClampAngle_takes_off_one_turn_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraOrbitEx.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(true, 100f, 85f)]
    [InlineData(false, 100f, 85f)]
    [InlineData(true, -400f, 10f)]
    [InlineData(false, -400f, 10f)]
    public void Orbit_pitch_is_clamped_in_either_mode(bool orbiting, float y, float expected)
    {
        using var w = new CameraWorld();
        var orbit = w.Add<CameraOrbitEx>();
        orbit.target_Car = w.Thing("Car", new Vector3(3f, 0f, 4f));
        orbit.CarObject = w.Thing("Anchor", new Vector3(0f, 5f, -6f));
        orbit.Touch = orbiting;
        orbit.y = y;
        w.Frames();
        // The clamped value is written back to the field, so a pitch far out of range does not
        // linger: −400 becomes −40 and then 10, the lower limit.
        Assert.Equal(expected, orbit.y, 4);
    }

    [Fact]
    public void Orbit_mode_circles_the_car_at_the_distance_and_drags_the_anchor()
    {
        using var w = new CameraWorld();
        var orbit = w.Add<CameraOrbitEx>();
        var car = w.Thing("Car", new Vector3(3f, 0f, 4f));
        var anchor = w.Thing("Anchor", Vector3.Zero);
        orbit.target_Car = car;
        orbit.CarObject = anchor;
        orbit.Touch = true;
        orbit.y = 30f;
        orbit.AxisX = 2f;
        orbit.AxisY = 1f;
        w.Frames();

        // The axis is multiplied by a gain and 0.018: 2 × 10 × 0.018 = 0.36 for the yaw. The pitch
        // has a gain of 8 and is subtracted, 30 − 0.144 = 29.856.
        Assert.Equal(2f * 10f * 0.018f, orbit.x, 4);
        Assert.Equal(30f - 8f * 0.018f, orbit.y, 4);
        Assert.Equal(6f, Vector3.Distance(orbit.transform.position, car.position), 3);
        // The anchor is taken along to the camera's place, so that the resting mode below has no
        // other position to jump to.
        Assert.Equal(orbit.transform.position, anchor.position);
        Assert.True(Vector3.Dot(orbit.transform.forward, Vector3.Normalize(car.position - orbit.transform.position)) > 0.9999f);

        // Resting again leaves the camera where orbiting left it.
        var left = orbit.transform.position;
        orbit.Touch = false;
        w.Frames(3);
        Assert.True(Vector3.Distance(left, orbit.transform.position) < 1e-4f);
    }

    /// <summary>
    /// The distance starts at 6, as the row without wheel movement shows. Eight steps forward give
    /// 6 − 8 = −2, so the count runs on through zero, and three steps back give 9.
    /// </summary>
    [Theory]
    [InlineData(1f, 8, -2f)]
    [InlineData(-1f, 3, 9f)]
    [InlineData(0f, 3, 6f)]
    public void Every_wheel_frame_moves_the_orbit_distance_by_exactly_one(float wheel, int frames, float expected)
    {
        using var w = new CameraWorld();
        var orbit = w.Add<CameraOrbitEx>();
        // The delegate writes the wheel anew before each frame, so every frame counts as a wheel
        // frame.
        w.Input = i => i.mouseWheel = wheel;
        w.Frames(frames);
        Assert.Equal(expected, orbit.distance);
    }

    [Fact]
    public void Right_shift_freezes_the_orbit_and_its_release_sets_the_fast_gains()
    {
        using var w = new CameraWorld();
        var orbit = w.Add<CameraOrbitEx>();
        w.Input = i => i.SetKey(Key.RightShift, true);
        w.Frames(3);
        Assert.Equal((0f, 0f), (orbit.xSpeed, orbit.ySpeed));
        // With no delegate the key is no longer held down, and the next frame is the one that sees
        // the release.
        w.Input = null;
        w.Frames();
        Assert.Equal((250f, 120f), (orbit.xSpeed, orbit.ySpeed));
    }

    [Theory]
    [InlineData(0.30f, false)]
    [InlineData(0.40f, false)] // the strip's edges do not count
    [InlineData(0.50f, true)]
    [InlineData(0.66f, true)]
    [InlineData(0.70f, false)]
    public void OrbitCamera_turns_only_for_one_finger_in_the_middle_strip(float across, bool turns)
    {
        using var w = new CameraWorld();
        w.Add<Camera>("Main Camera");
        var orbit = w.Add<OrbitCamera>("Orbit");
        orbit.ship = w.Thing("Ship", Vector3.Zero);
        var pointer = new Vector2(across * w.World.Screen.width, 100f);
        w.Input = i => i.SetTouches([new Touch(0, pointer, Vector2.Zero, TouchPhase.Stationary)]);
        w.Frames();

        // FirstClick is false at creation, so the first drag measures from (0, 0): a turn of dt × x × y.
        var expected = turns ? 180f + (1f / 60f) * pointer.X * pointer.Y : 180f;
        Assert.Equal(expected, orbit.CameraAngle, 2);
        // A finger in the strip clears the flag and one outside it sets it, so a drag that enters
        // the strip later starts from a fresh point.
        Assert.Equal(!turns, orbit.FirstClick);
    }

    [Fact]
    public void OrbitCamera_turns_by_the_product_of_the_drags_and_places_the_main_camera()
    {
        using var w = new CameraWorld();
        var main = w.Add<Camera>("Main Camera");
        var orbit = w.Add<OrbitCamera>("Orbit");
        var own = orbit.gameObject.AddComponent<Camera>();
        // The camera on the orbit object is switched off, yet its field of view of 45 is still the
        // one handed to the main camera.
        own.enabled = false;
        own.fieldOfView = 45f;
        orbit.ship = w.Thing("Ship", new Vector3(5f, 0f, 5f));
        // With the flag set, the first frame only records where the finger is, so the angle stays
        // at 180.
        orbit.FirstClick = true;
        var pointer = new Vector2(600f, 300f);
        w.Input = i => i.SetTouches([new Touch(0, pointer, Vector2.Zero, TouchPhase.Moved)]);
        w.Frames();
        Assert.Equal(180f, orbit.CameraAngle, 4);
        // At 180° the camera stands 2 above the ship and 10 from it along −z: (5, 0, 5) gives (5,
        // 2, −5).
        Assert.True(Vector3.Distance(new Vector3(5f, 2f, -5f), main.transform.position) < 1e-4f);
        Assert.Equal(45f, main.fieldOfView);

        pointer = new Vector2(660f, 300f); // a purely horizontal drag does not turn
        w.Frames();
        Assert.Equal(180f, orbit.CameraAngle, 4);
        // The delegate captured the variable, so a new value here reaches the next frame without
        // setting Input again.
        pointer = new Vector2(660f, 320f);
        w.Frames();
        // The drag is measured from the first touch at (600, 300), not from the frame before,
        // whose horizontal change is zero. It is 60 × 20 / 60 = 20 degrees, so the angle is 200.
        Assert.Equal(180f + (1f / 60f) * 60f * 20f, orbit.CameraAngle, 3);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.2f, 0f)]
    public void MyCamera_rotates_round_its_target_for_a_drag_in_the_strip(float across, float degrees)
    {
        using var w = new CameraWorld();
        var cam = w.Add<MyCamera>();
        cam.target = w.Thing("Target", Vector3.Zero);
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var x = across * w.World.Screen.width;
        w.Input = i => i.mousePosition = new Vector2(x, 300f);
        // This frame puts the mouse at its starting point; without it the next one would measure
        // the movement from wherever the mouse was before.
        w.Frames();
        // Ten pixels right is one unit of "Mouse X": five degrees about the camera's up.
        w.Input = i => { i.mousePosition = new Vector2(x + 10f, 300f); i.SetMouseButton(0, true); };
        w.Frames();

        var p = cam.transform.position;
        Assert.Equal(10f, p.Length(), 3);
        // The angle is read from the position: zero at (0, 0, −10), and five degrees at about
        // (−0.87, 0, −9.96).
        Assert.Equal(degrees, MathF.Atan2(-p.X, -p.Z) * MathUtil.Rad2Deg, 2);
    }

    [Fact]
    public void CameraTarget_looks_at_its_point()
    {
        using var w = new CameraWorld();
        var look = w.Add<CameraTarget>();
        look.m_TargetOffset = w.Thing("Point", new Vector3(10f, 5f, 0f));
        w.Frames();
        // The camera was not moved from the origin, so the direction to the point is the point's
        // own position, normalised.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(10f, 5f, 0f)), look.transform.forward) < 1e-4f);
    }
}

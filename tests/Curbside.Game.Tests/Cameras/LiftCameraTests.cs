/*
 * Lets the autopilot drive whole levels while a watching component measures the vehicle and its
 * camera on every frame spent on a lift. The watcher only counts frames and collects texts, since
 * a check that threw in mid-run would hide the rest of the ride. When the run is over, the test
 * first makes sure enough lift frames were seen and then that no problem was noted.
 */
using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Tests.Cameras;

/// <summary>The chase camera over a lift ride, the smallest and the largest vehicle on the first and the last level with lifts.</summary>
public class LiftCameraTests
{
    [Theory]
    [InlineData(7, 0)]
    [InlineData(7, 4)]
    [InlineData(44, 0)]
    [InlineData(44, 4)]
    public void Riding_a_lift_the_vehicle_keeps_its_shape_and_the_camera_stays_a_vehicle_length_off_outside_it(int level, int vehicle)
    {
        using var game = new TestGame();
        var watch = game.World.CreateObject("LiftWatch");
        // The watch is created before the run loads its level, so it has to outlive the scene
        // change.
        game.World.DontDestroyOnLoad(watch);
        var w = watch.AddComponent<Watch>();
        var result = BotRun.RunLevel(game.Host, level, vehicle);
        // Without this count a run that never reached a lift would pass with an empty problem
        // list.
        Assert.True(w.frames > 60, $"the vehicle rode a lift for only {w.frames} frames ({result.Problem})");
        Assert.True(w.problems.Count == 0, string.Join("\n", w.problems.Take(5)));
    }

    /// <summary>Checks the camera after every frame the player vehicle rides a lift platform.</summary>
    private sealed class Watch : Component
    {
        public int frames;
        public readonly List<string> problems = new();

        protected override void LateUpdate()
        {
            var v = world.Vehicles.PlayerVehicle;
            var cam = world.Vehicles.PlayerCamera;
            // A vehicle counts as riding while its parent is tagged Lifter; with no parent the
            // comparison gives null, which is not true, so the frame is skipped.
            if (v is null || v.IsDestroyed || cam is null || !cam.enabled || v.transform.parent?.gameObject.CompareTag("Lifter") != true) return;
            frames++;
            var t = v.transform;
            var box = v.GetComponent<BoxCollider>()!;
            var scale = t.lossyScale;
            // The vehicle is a child of the platform while it rides and would take on any scale of
            // its parents, so its world scale must stay at one.
            if (Vector3.Distance(scale, Vector3.One) > 1e-3f) problems.Add($"{Time.time:0.00}: the vehicle is scaled {scale}");
            var size = box.size * Vector3.Abs(scale);
            var eye = cam.transform.position;
            var centre = t.TransformPoint(box.center);
            var distance = Vector3.Distance(eye, centre);
            if (distance <= size.Z) problems.Add($"{Time.time:0.00}: the camera is {distance:0.0} m from a {size.Z:0.0} m vehicle");
            // InverseTransformPoint divides the scale out; multiplying it back gives metres along
            // the vehicle's own axes, which can be compared with half the box size.
            var local = (t.InverseTransformPoint(eye) - box.center) * Vector3.Abs(scale);
            if (MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f && MathF.Abs(local.Z) <= size.Z / 2f)
                problems.Add($"{Time.time:0.00}: the camera is inside the vehicle");
            // The view points at the vehicle from above, so the road around it is in the picture.
            var toCar = Vector3.Normalize(centre - eye);
            // A dot product of 0.95 allows the view to be about 18° off the vehicle's centre.
            if (Vector3.Dot(cam.transform.forward, toCar) < 0.95f || cam.transform.forward.Y >= 0f)
                problems.Add($"{Time.time:0.00}: the camera looks along {cam.transform.forward}, not down at the vehicle");
        }
    }
}

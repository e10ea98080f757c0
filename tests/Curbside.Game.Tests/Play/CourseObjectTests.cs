/*
 * Checks the things a vehicle meets on a course: obstacles that flash when hit, lifts,
 * checkpoints, scrolling surfaces, and cones and blocks. Most tests add their own objects to the
 * world of a level started through Play, then call the contact method directly and run frames to
 * see what follows. The cone and block test drives the vehicle into them under power instead, so
 * there the physics makes the contacts. Positions and materials are compared before and after,
 * since several of these tests are about what must stay put.
 */
using System.Numerics;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Play;

public class CourseObjectTests
{
    [Fact]
    public void A_hit_obstacle_flashes_six_hit_phases_and_five_normal_ones_then_settles_on_its_own()
    {
        using var play = new Play(level: 0);
        var obstacle = play.Obstacles[0];
        var r = obstacle.GetComponent<MeshRenderer>()!;
        var hurdle = obstacle.GetComponent<Hurdles>()!;
        Assert.Same(play.GM.hitMaterial, hurdle.hitMaterial);
        var normal = hurdle.normalMaterial!;

        play.Car.CollisionBegan(obstacle);
        // Records each change of material, true for the hit one. Six hit and five normal phases
        // make eleven entries, and settling on the normal material adds the twelfth.
        var seen = new List<bool>();
        var last = (Material?)null;
        // Eleven phases of hurdle.speed seconds each, with half a second to spare.
        var end = play.World.Time.time + 11 * hurdle.speed + 0.5f;
        while (play.World.Time.time < end)
        {
            // Sampled before the frame is run, so the first entry is the material right after the
            // hit. The assignment inside the call also updates last.
            if (r.material != last) seen.Add((last = r.material) == play.GM.hitMaterial);
            play.Game.Frames(1);
        }
        Assert.Equal([true, false, true, false, true, false, true, false, true, false, true, false], seen);
        Assert.Same(normal, r.material);
    }

    [Fact]
    public void Pause_freezes_a_flash()
    {
        using var play = new Play(level: 0);
        var obstacle = play.Obstacles[0];
        play.Car.CollisionBegan(obstacle);
        play.Game.Press("PauseButtonPress");
        play.Game.Seconds(5f);
        // Five seconds on, the obstacle still wears the material of the first phase, as the pause
        // came right after the hit.
        Assert.Same(play.GM.hitMaterial, obstacle.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void A_lift_carries_the_vehicle_to_its_end_and_lets_it_go_there()
    {
        using var play = new Play(level: 0);
        var (lift, platform) = Lift(play.World, "Lift", startX: 3f);
        // The contact is with the platform, the lift's child tagged Lifter, and the vehicle
        // becomes a child of that platform so that it moves with it.
        play.Car.CollisionBegan(platform);
        var car = play.Vehicle.transform;
        Assert.Same(platform.transform, car.parent);
        Assert.True(lift.GetComponent<LifterMovement>()!.carArrived);
        Assert.True(lift.GetComponent<AudioSource>()!.enabled);
        Assert.True(platform.GetComponent<BoxCollider>()!.isTrigger);

        var before = car.position;
        play.Game.Seconds(0.5f);
        // About 1.5 units in half a second towards negative X, or three a second. From 3 down to
        // the end near -0.05 takes about one second, well inside the limit below.
        Assert.InRange(before.X - car.position.X, 1.3f, 1.7f);

        Assert.True(play.Game.Host.RunUntil(() => car.parent is null, 3f));
        Assert.True(lift.transform.localPosition.X <= -0.0519f);
        // Both positions are kept from the moment of release, to show that neither the lift nor
        // the vehicle travels on.
        var (released, end) = (car.position, lift.transform.localPosition);
        // The driver holds it there against the engine's creep.
        play.World.Input.ScriptKey(Curbside.Engine.Input.Key.Space, true);
        play.Game.Seconds(0.5f);
        Assert.Equal(end, lift.transform.localPosition);
        // A vehicle let go may still settle on its springs; it must not ride on.
        var drift = new Vector2(car.position.X - released.X, car.position.Z - released.Z);
        Assert.True(drift.Length() < 1e-2f && MathF.Abs(car.position.Y - released.Y) < 0.05f, $"moved from {released} to {car.position}");
    }

    [Fact]
    public void A_lift_at_its_end_takes_the_vehicle_off_any_other_lift_every_frame()
    {
        using var play = new Play(level: 0);
        // Compared in double precision: -0.0519f itself lies just above the bound.
        Lift(play.World, "SpentLift", startX: -0.06f);
        // This lift has four units still to go and would not let the vehicle off within a frame;
        // only the spent one can have cleared the parent.
        var (_, platform) = Lift(play.World, "Lift", startX: 4f);
        play.Car.CollisionBegan(platform);
        play.Game.Frames(1);
        Assert.Null(play.Vehicle.transform.parent);
    }

    [Fact]
    public void A_touched_checkpoint_is_gone_by_the_next_frame()
    {
        using var play = new Play(level: 0);
        var mark = play.World.CreateObject("Checkpoint");
        var cp = mark.AddComponent<CheckPoints>();
        cp.Touched();
        // Touched only has to lead to the object's end by the next frame; the test does not ask
        // for it to be gone at once.
        play.Game.Frames(1);
        Assert.True(mark.IsDestroyed);
    }

    [Fact]
    public void A_scrolling_surface_follows_the_game_clock_in_tenth_second_steps()
    {
        using var play = new Play(level: 0);
        var belt = play.World.CreateObject("Belt");
        var r = belt.AddComponent<MeshRenderer>();
        belt.AddComponent<ScrollTexture>();
        play.Game.Frames(1);
        var t0 = play.World.Time.time;
        // Runs to the next multiple of ten seconds: from 0.5 that is 9.5 seconds more.
        play.Game.Seconds(10f - t0 % 10f);
        // The clock is now on a whole ten: the last step fired at most a tenth of a second before it.
        var t = play.World.Time.time;
        var offset = r.material.mainTextureOffset;
        // The offset is half the time of the last step. At 10 seconds it lies between 4.95 and 5,
        // with a thousandth for rounding.
        Assert.InRange(offset.X, 0.5f * (t - 0.1f) - 1e-3f, 0.5f * t + 1e-3f);
        Assert.Equal(offset.X, offset.Y);
        var steps = new HashSet<float>();
        // The set keeps distinct offsets, so frames that show the same step count once.
        for (var k = 0; k < 30; k++) { play.Game.Frames(1); steps.Add(r.material.mainTextureOffset.X); }
        // Thirty frames are half a second: five or six steps, not thirty.
        Assert.InRange(steps.Count, 5, 7);
    }

    [Fact]
    public void A_hit_cone_is_knocked_aside_and_the_vehicle_drives_on_while_a_block_stays_and_stops_it()
    {
        using var play = new Play(level: 0);
        // A strip of yard of its own, well away from the level's course: a cone the vehicle catches with a corner, then a
        // block across the way.
        var strip = Curbside.Game.Courses.CourseParser.Parse("name Strip\nbounds 1000 1000 1080 1020\nstart 1004 1010\nbay 1079 1015 rot=0\n" +
            "cone 1020 1010.8\nblock 1050 1010 1 6\n", "strip.course");
        Curbside.Game.Courses.CourseBuilder.Build(play.World, strip, "Strip", Curbside.Game.Courses.VehicleFootprint.Of(0));
        play.Game.Frames(2);
        // The level's own obstacles carry the same tag, so the cone is picked by its X. Single
        // throws unless exactly one matches.
        var cone = play.World.FindGameObjectsWithTag("Hurdles").Single(o => o.transform.position.X > 1010 && o.transform.position.X < 1030);
        var coneAt = cone.transform.position;
        var car = play.Vehicle;
        var start = new Vector3(1006f, car.transform.position.Y, 1010f);
        // The transform and the rigidbody both get the new pose and the speed is cleared, so the
        // run starts from rest. A turn of 90 degrees faces the vehicle along positive X, towards
        // the cone.
        car.transform.position = start;
        car.transform.rotation = MathUtil.Euler(new Vector3(0f, 90f, 0f));
        car.rigidbody!.MovePosition(start);
        car.rigidbody.MoveRotation(car.transform.rotation);
        car.rigidbody.velocity = Vector3.Zero;
        car.inputSource = new Throttle();

        Assert.True(play.Game.Host.RunUntil(() => car.transform.position.X > coneAt.X - 3f, 10f));
        // Taken three units short of the cone, so the speed afterwards is compared with one the
        // contact has not touched.
        var before = car.forwardSpeed;
        Assert.True(play.Game.Host.RunUntil(() => car.transform.position.X > coneAt.X + 4f, 5f), "the cone stopped the vehicle");
        Assert.Equal(1, play.Car.Damages);
        Assert.True(Vector3.Distance(cone.transform.position, coneAt) > 0.5f, $"the cone stayed at {cone.transform.position}");
        // The cone may cost the vehicle up to four tenths of its speed, but must not stop it.
        Assert.True(car.forwardSpeed > 0.6f * before, $"{before:0} km/h before the cone, {car.forwardSpeed:0} after");

        // The block: the vehicle comes to a stand against it, and the block has not moved.
        var block = play.World.FindGameObjectsWithTag("Hurdles").Single(o => o.transform.position.X > 1040);
        var blockAt = block.transform.position;
        play.Game.Seconds(4f);
        Assert.True(car.transform.position.X < blockAt.X, "the vehicle went through the block");
        Assert.True(MathF.Abs(car.forwardSpeed) < 2f, $"still at {car.forwardSpeed:0} km/h against the block");
        Assert.Equal(blockAt, block.transform.position);
        // Two hits in all, one for the cone and one for the block: leaning on the block for four
        // seconds must not add more.
        Assert.True(2 == play.Car.Damages, $"car {car.transform.position} cone {cone.transform.position} block {blockAt} hits {play.Car.Damages} colliding {play.Car.collidingrn}");
    }

    /// <summary>
    /// Holds a steady 0.7 with direction 1 on each read, so the vehicle pushes on even while the
    /// block stops it.
    /// </summary>
    private sealed class Throttle : Curbside.Engine.Vehicles.Input.IVehicleInputSource
    {
        public Curbside.Engine.Vehicles.Input.VehicleInputFrame Read(Curbside.Engine.Vehicles.VehicleController v)
        {
            v.direction = 1;
            return new(0.7f, 0f, 0f, false);
        }
    }

    /// <summary>
    /// The lift hangs under a base object, as its travel is measured in local position. Its sound
    /// starts disabled so a test can see boarding enable it, and the platform needs both the Lifter
    /// tag and a collider.
    /// </summary>
    private static (GameObject lift, GameObject platform) Lift(World world, string name, float startX)
    {
        var parent = world.CreateObject(name + "Base");
        var lift = new GameObject(world, name, parent.transform);
        lift.transform.localPosition = new Vector3(startX, 0f, 0f);
        lift.AddComponent<LifterMovement>();
        lift.AddComponent<AudioSource>().enabled = false;
        var platform = new GameObject(world, "Platform", lift.transform) { tag = "Lifter" };
        platform.AddComponent<BoxCollider>();
        return (lift, platform);
    }
}

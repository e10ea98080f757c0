/*
 * Runs short physics scenes and checks what game code can observe: poses, velocities, contact
 * hooks, ray hits and body counts. A typical test builds boxes and bodies in a PhysicsFixture,
 * advances it by 0.02 s steps and compares the outcome within a band that leaves room for the
 * solver. SimulationHash boils a pile-up down to one number, which is compared within this process
 * and with a child process that enters through HashProgram. The two smaller classes look at the
 * pair table's size and at resting bodies, and at the behaviour that must stay the same under
 * both.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void Falling_body_comes_to_rest_on_a_static_box_and_writes_its_pose_back()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Body("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        // Ten steps are 0.2 s, too short to land from 3 m. The 140 steps after them bring the
        // total to 3 s, enough for the crate to settle with its centre half a side above the
        // ground.
        f.Steps(10);
        Assert.True(rb.transform.position.Y < 3f, "gravity should pull the transform down");
        f.Steps(140);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Collision_enter_and_exit_come_once_per_pair_on_both_sides_and_on_the_bodys_object()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var car = new GameObject(f.World, "Car");
        car.transform.position = new Vector3(0f, 1f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        var carLog = car.AddComponent<ContactLog>();
        // The collider sits on a child without a Rigidbody of its own, so it belongs to the car's
        // body. The hooks must reach both Shell, which holds the collider, and Car, which holds
        // the body, while the ground is told of Shell.
        var shell = new GameObject(f.World, "Shell", car.transform);
        shell.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 2f);
        var shellLog = shell.AddComponent<ContactLog>();

        f.Steps(100);
        Assert.Equal(new[] { "enter Shell" }, groundLog.events);
        Assert.Equal(new[] { "enter Ground" }, carLog.events);
        Assert.Equal(new[] { "enter Ground" }, shellLog.events);
        Assert.True(carLog.lastCollision!.normal.Y > 0.9f, "the normal points from the ground towards the car");
        // Each side gets the normal that points towards itself, so one contact shows opposite
        // signs in the two logs.
        Assert.True(groundLog.lastCollision!.normal.Y < -0.9f);

        // After 30 steps, or 0.6 s, the car is still in the air and one exit is due. With gravity
        // near 9.81 the flight lasts about 1.6 s, so the 150 steps that follow include the
        // landing, which brings the second enter but no second exit.
        rb.velocity = new Vector3(0f, 8f, 0f);
        f.Steps(30);
        Assert.Equal(new[] { "enter Shell", "exit Shell" }, groundLog.events);
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, carLog.events);
        f.Steps(150);
        Assert.Equal(2, carLog.Count("enter"));
        Assert.Equal(1, carLog.Count("exit"));
    }

    [Fact]
    public void Trigger_reports_enter_stay_every_step_and_exit_and_never_pushes()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var rb = f.Body("Ball", new Vector3(-3f, 0f, 0f), new Vector3(0.5f));
        rb.useGravity = false;
        rb.velocity = new Vector3(5f, 0f, 0f);
        // The ball's front must cover 1.75 m to reach the zone, about 18 steps at 0.1 m each, and
        // its back leaves after 4.25 m, about step 43. Sixty steps hold the whole passage.
        f.Steps(60);
        Assert.Equal(1, log.Count("tenter Ball"));
        Assert.Equal(1, log.Count("texit Ball"));
        // 2.5 m of overlap at 5 m/s, 0.02 s a step: about 25 steps inside.
        Assert.InRange(log.Count("tstay Ball"), 20, 27);
        Assert.Equal("tenter Ball", log.events[0]);
        Assert.Equal("texit Ball", log.events[^1]);
        Assert.InRange(rb.velocity.X, 4.9f, 5.01f);
    }

    [Fact]
    public void A_collider_switched_to_a_trigger_lets_the_body_fall_through_and_reports_the_change()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var log = floor.AddComponent<ContactLog>();
        var rb = f.Body("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        f.Steps(60);
        Assert.Equal(new[] { "enter Crate" }, log.events);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);

        // The crate has not moved away, yet the solid contact must end before the trigger pair
        // begins: exit comes at index 1 and tenter at index 2.
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Steps(5);
        Assert.Equal("exit Crate", log.events[1]);
        Assert.Equal("tenter Crate", log.events[2]);
        f.Steps(60);
        Assert.True(rb.transform.position.Y < -2f, "the crate falls through the trigger");
        Assert.Equal("texit Crate", log.events[^1]);
        Assert.Equal(1, log.Count("tenter"));
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(0.05f, 10f)]
    public void Drag_follows_the_games_law_each_step(float drag, float speed)
    {
        using var f = new PhysicsFixture();
        var rb = f.Body("Puck", Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.drag = drag;
        rb.velocity = new Vector3(speed, 0f, 0f);
        f.Steps(50);
        // Each step multiplies the speed by 1 - drag * 0.02. With drag 2 that is 0.96, and 10 *
        // 0.96^50 is about 1.30. Exponential decay would give 10 * e^-2, about 1.35, so three
        // decimals tell the two laws apart.
        var expected = speed * MathF.Pow(1f - drag * 0.02f, 50);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Drag_two_slows_far_more_than_the_resting_drag()
    {
        using var f = new PhysicsFixture();
        var slow = f.Body("Braked", new Vector3(0f, 0f, 0f), Vector3.One);
        // Ten metres away in z, so the two bodies cannot touch and differ only in drag.
        var free = f.Body("Free", new Vector3(0f, 0f, 10f), Vector3.One);
        foreach (var rb in new[] { slow, free }) { rb.useGravity = false; rb.velocity = new Vector3(20f, 0f, 0f); }
        slow.drag = 2f;
        free.drag = 0.05f;
        f.Steps(50);
        // After 50 steps the factors are about 0.96^50 = 0.13 and 0.999^50 = 0.95. The speeds come
        // to roughly 2.6 and 19, well clear of the limits 8 and 18.
        Assert.True(slow.velocity.X < 0.4f * 20f);
        Assert.True(free.velocity.X > 0.9f * 20f);
        Assert.True(free.transform.position.X - slow.transform.position.X > 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Platform_moved_by_its_transform_carries_the_body_resting_on_it(bool kinematicBody)
    {
        using var f = new PhysicsFixture();
        var lift = f.Box("Lift", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        // The same motion is tried on a plain collider and on a kinematic body. Only the transform
        // is written in either case, so the physics side has to derive the platform's speed for
        // the crate to be carried.
        if (kinematicBody) lift.AddComponent<Rigidbody>().isKinematic = true;
        // The lift's half height of 0.25 plus the crate's 0.5 gives 0.75, so the crate starts in
        // contact and the 30 steps only let it settle before the start is measured.
        var rb = f.Body("Crate", new Vector3(0f, 0.75f, 0f), Vector3.One);
        f.Steps(30);
        var start = rb.transform.position;
        for (var i = 0; i < 100; i++)
        {
            // Up 2 m and 1 m sideways over 2 s, as a course script would move it.
            lift.transform.position += new Vector3(0.01f, 0.02f, 0f);
            f.Steps(1);
        }
        var moved = rb.transform.position - start;
        Assert.InRange(moved.Y, 1.9f, 2.1f);
        // Upwards the lift pushes the crate, but sideways only friction drags it along, so it may
        // lag and the band reaches down to 0.8 of the 1 m.
        Assert.InRange(moved.X, 0.8f, 1.1f);
        Assert.InRange(lift.transform.position.Y, 1.99f, 2.01f);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("a parent that took in another box")]
    [InlineData("a grandparent after a sibling went")]
    public void A_still_box_follows_a_move_of_its_transform_or_of_any_parent(string moved)
    {
        using var f = new PhysicsFixture();
        var root = new GameObject(f.World, "Root");
        var group = new GameObject(f.World, "Group", root.transform);
        var other = new GameObject(f.World, "Other");
        // The wall hangs under Other only in the case where that parent takes in a box. Otherwise
        // the chain is Root, Group, Wall, so moving Root tests a move two levels up.
        var wall = Still(f, moved == "a parent that took in another box" ? other : group, "Wall", new Vector3(0f, 1f, 0f));
        var sibling = Still(f, group, "Sibling", new Vector3(20f, 1f, 0f));
        f.Steps(3);
        var shift = new Vector3(0f, 0f, 5f);
        switch (moved)
        {
            case "itself": wall.transform.position += shift; break;
            case "its parent": group.transform.position += shift; break;
            case "a parent that took in another box":
                // The box taken in starts to move (a parent change counts as a move); the wall stays still until then.
                sibling.transform.SetParent(other.transform, true);
                f.Steps(3);
                other.transform.position += shift;
                break;
            default:
                // The sibling goes first and the steps let the world take note, so the later move
                // shows that the wall still follows Root after its neighbour in the group is gone.
                f.World.DestroyImmediate(sibling);
                f.Steps(3);
                root.transform.position += shift;
                break;
        }
        f.Steps(2);
        // A ray across where it stood misses; one across where it went meets it.
        Assert.False(f.World.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, out _));
        Assert.True(f.World.Physics.Raycast(new Vector3(-5f, 1f, 5f), Vector3.UnitX, 10f, out var hit));
        Assert.Equal("Wall", hit.collider.gameObject.name);
        // The wall is 1 m wide around x = 0, so its near face is at -0.5, which is 4.5 m from the
        // ray's start at -5.
        Assert.Equal(4.5f, hit.distance, 3);
    }

    /// <summary>A box collider on an object made under its parent, so it joins the still colliders where it stands.</summary>
    private static GameObject Still(PhysicsFixture f, GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(f.World, name, parent.transform);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        return go;
    }

    [Fact]
    public void Time_scale_zero_runs_no_step_and_nothing_moves()
    {
        using var f = new PhysicsFixture();
        var rb = f.Body("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        // The host still runs its frames, but scaled time stays at zero and never adds up to a
        // step. The height is compared exactly because nothing may have moved the crate.
        f.World.Time.timeScale = 0f;
        var steps = f.World.Physics.stepCount;
        f.Steps(30);
        Assert.Equal(steps, f.World.Physics.stepCount);
        Assert.Equal(5f, rb.transform.position.Y);
    }

    [Fact]
    public void Deactivated_objects_leave_the_simulation_and_come_back_where_they_were()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var wall = f.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var rb = f.Body("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        f.Steps(100);
        // The wall's top is at y = 2, so the crate rests on it at 2.5. With the wall inactive it
        // drops to the ground and rests at 0.5.
        Assert.InRange(rb.transform.position.Y, 2.4f, 2.6f);

        wall.SetActive(false);
        f.Steps(100);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);

        rb.gameObject.SetActive(false);
        // Counted while the crate is out of the simulation, so its return must add exactly one
        // body.
        var bodies = f.World.Physics.bodyCount;
        // A move made while inactive must outlast the steps, and the body must re-enter there: it
        // falls again from 3 m, now at x = 5.
        rb.transform.position = new Vector3(5f, 3f, 0f);
        f.Steps(20);
        Assert.Equal(new Vector3(5f, 3f, 0f), rb.transform.position);
        rb.gameObject.SetActive(true);
        Assert.Equal(bodies + 1, f.World.Physics.bodyCount);
        f.Steps(100);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.transform.position.X, 4.9f, 5.1f);
    }

    [Fact]
    public void Destroying_removes_the_bodies_and_raycasts_skip_triggers_and_the_ignored_body()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var rb = f.Body("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        // Kinematic, and no step is run in this test, so the crate stays at y = 5 and rays must
        // see colliders as soon as they exist. Its top is at 5.5, hence 4.5 m from the start at
        // 10.
        rb.isKinematic = true;
        var down = -Vector3.UnitY;

        Assert.True(f.World.Physics.Raycast(new Vector3(0f, 10f, 0f), down, 50f, out var hit));
        Assert.Equal("Crate", hit.collider.gameObject.name);
        Assert.Equal(4.5f, hit.distance, 3);

        // The direction is three units long, yet the distance must come back in world units: 10 m
        // down to the ground at y = 0. With the crate ignored the ray goes on through the trigger
        // zone, which must not stop it either.
        Assert.True(f.World.Physics.Raycast(new Vector3(0f, 10f, 0f), down * 3f, 50f, out hit, rb));
        Assert.Equal("Ground", hit.collider.gameObject.name);
        Assert.Equal(10f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);

        var before = f.World.Physics.bodyCount;
        f.World.DestroyImmediate(rb.gameObject);
        Assert.Equal(before - 1, f.World.Physics.bodyCount);
        // No step runs after DestroyImmediate, so the body must already be gone from ray queries
        // and from the count.
        Assert.True(f.World.Physics.Raycast(new Vector3(0f, 10f, 0f), down, 50f, out hit));
        Assert.Equal("Ground", hit.collider.gameObject.name);
        Assert.False(f.World.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY, 50f, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 35f, 0f)]
    [InlineData(-15f, 20f, 0f)]
    [InlineData(10f, -60f, 25f)]
    public void Rays_meet_a_turned_still_box_on_its_faces_at_the_exact_distance_and_normal(float pitch, float yaw, float roll)
    {
        using var f = new PhysicsFixture();
        var rot = MathUtil.Euler(pitch, yaw, roll);
        var centre = new Vector3(3f, 1f, -2f);
        var size = new Vector3(4f, 0.5f, 2f);
        var box = f.Box("Ramp", centre, size);
        box.transform.rotation = rot;
        foreach (var axis in new[] { Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ })
        {
            var outward = Vector3.Transform(axis, rot);
            // Moves from the centre by half the size along the axis. The sign undoes a negative
            // dot product: for -Z and a depth of 2 the dot is -2 and the sign -1, which gives 1 m
            // along outward.
            var face = centre + outward * Vector3.Dot(axis, size) * 0.5f * MathF.Sign(Vector3.Dot(axis, Vector3.One));
            // From 1.5 m off the face, a little off its centre, straight at it: the ray is told in units of 2 m.
            var across = Vector3.Transform(Vector3.Normalize(Vector3.One - Vector3.Abs(axis)) * 0.2f, rot);
            // The sideways shift lies in the plane of the face, because one minus the axis has a
            // zero along the axis itself. The distance to the face therefore stays 1.5 m.
            var from = face + across + outward * 1.5f;
            Assert.True(f.World.Physics.Raycast(from, -outward * 2f, 10f, out var hit), $"axis {axis}");
            // The direction is 2 long, so a result counted in units of that direction would read
            // 0.75 here.
            Assert.Equal(1.5f, hit.distance, 4);
            Assert.True(Vector3.Distance(outward, hit.normal) < 1e-4f, $"normal {hit.normal} for {outward}");
            Assert.True(Vector3.Distance(face + across, hit.point) < 1e-4f, $"point {hit.point}");
            Assert.False(f.World.Physics.Raycast(from, outward, 10f, out _));
        }
        // Grazing past an edge misses; a ray that starts inside the box reports it at once.
        var top = Vector3.Transform(Vector3.UnitY, rot);
        var side = Vector3.Transform(Vector3.UnitX, rot);
        // The half width along the box's own X is 2, so the ray passes 0.05 m outside the edge.
        Assert.False(f.World.Physics.Raycast(centre + side * 2.05f + top * 2f, -top, 10f, out _));
        Assert.True(f.World.Physics.Raycast(centre, -top, 10f, out var inside));
        Assert.Equal(0f, inside.distance, 4);
    }

    [Fact]
    public void Same_inputs_give_the_same_poses_bit_for_bit_in_this_process_and_another()
    {
        var here = SimulationHash();
        // Repeated here first, so that state left over from an earlier run shows up apart from
        // differences between processes.
        Assert.Equal(here, SimulationHash());

        // A second process hashes with other seeds, the way a default solver's pair tables would differ.
        var dll = typeof(HashProgram).Assembly.Location;
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("physics-hash");
        using var child = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full output pipe would not exit.
        var output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(here.ToString("x16"), output);
    }

    /// <summary>A small pile-up: boxes dropped onto each other and a ramp, hashed from the raw float bits.</summary>
    internal static ulong SimulationHash()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var ramp = f.Box("Ramp", new Vector3(0f, 0.5f, 4f), new Vector3(4f, 0.3f, 6f));
        ramp.transform.rotation = MathUtil.Euler(-15f, 0f, 0f);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            // Three columns and two rows, each box 1.1 m higher and heavier by 1 than the last, so
            // they land off centre and at different times. For i = 4 the position is (0, 6.4, 3)
            // and the mass 5.
            var rb = f.Body("B" + i, new Vector3((i % 3) * 0.6f - 0.6f, 2f + i * 1.1f, (i % 2) * 0.4f + 3f), new Vector3(0.8f, 0.6f, 1.2f), 1f + i);
            rb.transform.rotation = MathUtil.Euler(i * 7f, i * 13f, 0f);
            rb.angularVelocity = new Vector3(0.1f * i, 0f, 0f);
            bodies.Add(rb);
        }
        f.Steps(300);
        var h = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            var p = rb.transform.position;
            var q = rb.transform.rotation;
            // Position and rotation go in as raw bits, in a fixed order and from bodies in
            // creation order. A difference in the last bit of one float therefore counts, which a
            // comparison of rounded numbers would miss.
            foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        return h;
    }
}

public sealed class PairTableTests
{
    [Fact]
    public void A_new_world_gets_the_small_pair_table()
    {
        // Fails when the physics library changes the internals the sizer relies on: then it does nothing and every
        // step walks the library's 16,384 slots again, so look at PairTableSizer after an upgrade.
        using var f = new PhysicsFixture();
        // Read before any step, so the table must have its small size from the start.
        Assert.Equal(PairTableSizer.MinimumSlots, f.World.Physics.PairSlots);
    }

    [Fact]
    public void A_crowd_grows_the_pair_table_and_every_pair_survives_it_shrinking_back()
    {
        // Forty triggers in one spot make 780 pairs: the library grows the table, the sizer shrinks it while they
        // are all still there, and again once most have gone.
        using var f = new PhysicsFixture();
        // Without gravity, and with triggers that do not push, the boxes stay in one spot and each
        // pair lasts until a box is destroyed.
        f.World.Physics.gravity = Vector3.Zero;
        var logs = new List<ContactLog>();
        for (var i = 0; i < 40; i++)
        {
            var rb = f.Body("Box" + i, new Vector3(0f, 5f, 0f), Vector3.One);
            rb.GetComponent<BoxCollider>()!.isTrigger = true;
            logs.Add(rb.gameObject.AddComponent<ContactLog>());
        }
        f.Steps(3);
        Assert.All(logs, log => Assert.Equal(39, log.Count("tenter")));
        // Each box overlaps the 39 others. The first step reports the enters and the other two
        // report stays, so 39 * 2 = 78. A stay in the same step as the enter would make it 117.
        Assert.All(logs, log => Assert.Equal(78, log.Count("tstay")));
        // At least two slots for each of the 780 pairs, so 1560, but fewer than the library's own
        // size.
        Assert.InRange(f.World.Physics.PairSlots, 2 * 780, 16384 - 1);

        for (var i = 10; i < 40; i++) f.World.DestroyImmediate(logs[i].gameObject);
        var kept = logs.Take(10).ToList();
        // The earlier enters and stays, and whatever the destruction added, must not count in the
        // totals below.
        foreach (var log in kept) log.events.Clear();
        f.Steps(2);
        Assert.Equal(PairTableSizer.MinimumSlots, f.World.Physics.PairSlots);
        // Ten boxes are left, so each has 9 partners over 2 steps, which makes 18. A pair lost
        // while the table shrinks would lower this or show up below as an exit or a new enter.
        Assert.All(kept, log => Assert.Equal(18, log.Count("tstay")));
        Assert.All(kept, log => Assert.Equal(0, log.Count("texit") + log.Count("tenter")));
    }
}

/// <summary>A body that stands still with gravity off (a cone waiting for the first touch) rests until something would
/// move it, and resting changes nothing that could be seen.</summary>
public sealed class RestingBodyTests
{
    /// <summary>
    /// Turning gravity off is what lets the body rest in mid-air. The log is added for the tests
    /// that count its contacts.
    /// </summary>
    private static Rigidbody Floater(PhysicsFixture f, string name, Vector3 at)
    {
        var rb = f.Body(name, at, new Vector3(0.4f, 0.8f, 0.4f), 4f);
        rb.useGravity = false;
        rb.gameObject.AddComponent<ContactLog>();
        return rb;
    }

    [Fact]
    public void A_still_floater_rests_and_a_body_driving_into_it_wakes_and_pushes_it()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The half height is 0.4, so the cone hangs 0.01 m above the ground and rests without
        // touching it.
        var cone = Floater(f, "Cone", new Vector3(0f, 0.41f, 0f));
        f.Steps(3);
        // The cone is the only Rigidbody so far, so zero means that it has gone to rest.
        Assert.Equal(0, f.World.Physics.AwakeBodyCount);

        var car = f.Body("Car", new Vector3(-4f, 0.6f, 0f), new Vector3(1.6f, 1f, 3f), 1200f);
        // Turned so that the 3 m side lies along the travel. The front starts at -2.5 and the
        // cone's near face is at -0.2, so at 8 m/s the 2.3 m gap closes in about 15 of the 40
        // steps if nothing slows the car.
        car.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        car.velocity = new Vector3(8f, 0f, 0f);
        f.Steps(40);
        Assert.Equal(1, cone.GetComponent<ContactLog>()!.Count("enter Car"));
        Assert.True(cone.transform.position.X > 1f, $"the cone stayed at {cone.transform.position}");
    }

    [Fact]
    public void Game_code_that_moves_a_resting_body_wakes_it()
    {
        using var f = new PhysicsFixture();
        var pushed = Floater(f, "Pushed", new Vector3(0f, 5f, 0f));
        var placed = Floater(f, "Placed", new Vector3(10f, 5f, 0f));
        var forced = Floater(f, "Forced", new Vector3(20f, 5f, 0f));
        // Lets all three go to rest first; otherwise the changes below would not test waking.
        f.Steps(3);
        // Velocity, MovePosition and AddForce must each wake a body by itself. The bodies stand 10
        // m apart, so none is woken by another.
        pushed.velocity = new Vector3(0f, 0f, 2f);
        placed.MovePosition(new Vector3(10f, 5f, 3f));
        forced.AddForce(new Vector3(0f, 0f, 400f));
        f.Steps(10);
        // Ten steps at 2 m/s make 0.4 m, above the limit of 0.3. The force of 400 on a mass of 4
        // also gives 2 m/s if it acts for one 0.02 s step.
        Assert.True(pushed.transform.position.Z > 0.3f, $"pushed: {pushed.transform.position}");
        Assert.Equal(3f, placed.transform.position.Z, 4);
        Assert.True(forced.transform.position.Z > 0.3f, $"forced: {forced.transform.position}");
    }

    [Fact]
    public void A_floater_inside_a_trigger_stays_awake_so_the_trigger_keeps_seeing_it()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        Floater(f, "Cone", new Vector3(0f, 1f, 0f));
        f.Steps(20);
        Assert.Equal(1, log.Count("tenter Cone"));
        Assert.Equal(0, log.Count("texit Cone"));
        // Twenty steps leave at most 19 stays after the enter, and the limit allows one fewer. A
        // cone put to rest inside the zone could stop the reports early and fall below it.
        Assert.True(log.Count("tstay Cone") >= 18, string.Join(", ", log.events));
    }
}

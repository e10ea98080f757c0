/*
 * Holds courses to rules about their appearance without comparing any rendered picture. The tests
 * read either the Look of the library's courses or the transforms, meshes and colours of objects
 * that CourseBuilder or a level template puts into a fresh World. They cover variety between
 * levels, the sky given to the camera, the height of markings above the ground and the fit of a
 * parked car within its collider.
 */
using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Courses;

public class CourseLookTests
{
    [Fact]
    public void Every_level_has_a_look_of_its_own_and_neighbours_differ_at_a_glance()
    {
        var looks = Enumerable.Range(0, CourseLibrary.Count).Select(l => CourseLibrary.Load(l).Look).ToArray();
        // The six values are compared together as one tuple: two levels may share some of them,
        // but not all six.
        Assert.Equal(looks.Length, looks.Select(k => (k.Ground, k.Pattern, k.Walls, k.Kerbs, k.Sky, k.Props)).Distinct().Count());
        for (var l = 1; l < looks.Length; l++)
        {
            var (a, b) = (looks[l - 1], looks[l]);
            // Neighbours must differ in both ground and wall colour here, while the next check is
            // met when either the pattern or the scenery differs.
            Assert.True(a.Ground != b.Ground && a.Walls != b.Walls, $"levels {l - 1} and {l} share a ground or wall colour");
            Assert.True(a.Pattern != b.Pattern || a.Props != b.Props, $"levels {l - 1} and {l} share both ground pattern and scenery");
        }
        // The whole range of scenery and ground is in use, not a few favourites.
        Assert.Equal(Enum.GetValues<GroundPattern>().Length, looks.Select(k => k.Pattern).Distinct().Count());
        // The levels use one scenery set fewer than PropSet lists, whereas each ground pattern has
        // to appear.
        Assert.Equal(Enum.GetValues<PropSet>().Length - 1, looks.Select(k => k.Props).Distinct().Count());
    }

    [Fact]
    public void The_course_paints_the_driving_cameras_sky_in_its_own_colours()
    {
        var world = new World();
        var host = new GameHost(world, new HeadlessBackend());
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        var course = CourseParser.Parse("name Dusk\nsky #E8B887\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 margin=1\n", "dusk.course");
        CourseBuilder.Build(world, course, "Dusk", VehicleFootprint.Of(0));
        // The colours are read only after the host has stepped, with the camera and the course
        // both already in the world.
        host.Step();
        Assert.Equal(Color.Hex("#E8B887"), camera.backgroundColor);
        // Overhead is darker than the horizon, and bluer, even under a warm evening sky.
        var top = camera.skyTopColor;
        // The sum of the three channels serves as brightness: #E8B887 adds up to about 2.16, so
        // the top must stay below about 1.73. The horizon has more red than blue, so merely
        // darkening it would fail the next check.
        Assert.True(top.r + top.g + top.b < 0.8f * (camera.backgroundColor.r + camera.backgroundColor.g + camera.backgroundColor.b));
        Assert.True(top.b > top.r);
        host.Dispose();
    }

    [Fact]
    public void Markings_on_the_yard_show_above_its_surface()
    {
        var world = new World();
        // Objects are picked by exact name, so a new kind of marking is checked only once its name
        // is added here.
        string[] painted = ["ScrollStrip", "BayFill", "BayLine", "LiftTrack", "CheckPoint", "PunctureBreaker"];
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            var root = world.Instantiate(CourseLibrary.Template(level));
            var renderers = root.GetComponentsInChildren<MeshRenderer>();
            var ground = renderers.Single(r => r.gameObject.name == "Ground").transform;
            // The ground is a box one unit high before scaling, so its top lies half its scaled
            // height above its centre.
            var surface = ground.position.Y + ground.lossyScale.Y / 2f;
            foreach (var r in renderers.Where(r => painted.Contains(r.gameObject.name)))
            {
                // A plane is flat at its origin; the boxes reach up half their height.
                var t = r.transform;
                var top = r.mesh == Mesh.Plane ? t.position.Y : t.position.Y + t.lossyScale.Y / 2f;
                Assert.True(top > surface + 0.002f, $"level {level}: {r.gameObject.name} lies under the yard's surface");
            }
            world.DestroyImmediate(root);
        }
    }

    [Fact]
    public void A_parked_car_is_drawn_inside_the_box_a_vehicle_meets()
    {
        var world = new World();
        var course = CourseParser.Parse("name Parked\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 margin=1\nparked 20 10 rot=30\n", "parked.course");
        var root = CourseBuilder.Build(world, course, "Parked", VehicleFootprint.Of(0));
        var car = root.GetComponentsInChildren<Hurdles>().Single(h => h.gameObject.CompareTag("Hurdles")).gameObject;
        var box = car.GetComponent<BoxCollider>()!;
        // Everything is compared in the car's local space, where the collider's centre and size
        // are given, so the car's 30 degree turn drops out.
        System.Numerics.Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(renderers, r => r.gameObject.name == "Wheel");
        foreach (var r in renderers)
        {
            // System.Numerics applies the left matrix first: from the part to the world, then from
            // the world to the car.
            var m = r.transform.localToWorldMatrix * toCar;
            // A mesh that lists no vertices is measured by the corners of a unit box instead.
            var points = r.mesh.vertices ?? UnitCorners;
            foreach (var v in points)
            {
                var p = System.Numerics.Vector3.Transform(v, m) - box.center;
                // A few centimetres of lamp glass and bumper may stand proud of the box.
                var slack = new System.Numerics.Vector3(0.1f / 4.4f, 0.01f, 0.1f / 2f);
                // As p is measured from the box's centre, each axis is held to half the size plus
                // its slack: 0.1 / 4.4 is about 0.023 along X and 0.1 / 2 is 0.05 along Z.
                Assert.True(System.Numerics.Vector3.Abs(p).X <= box.size.X / 2f + slack.X && System.Numerics.Vector3.Abs(p).Y <= box.size.Y / 2f + slack.Y
                    && System.Numerics.Vector3.Abs(p).Z <= box.size.Z / 2f + slack.Z, $"{r.gameObject.name} reaches {p} outside the obstacle");
            }
        }
    }

    /// <summary>
    /// The eight corners of a box of side 1 centred on its origin.
    /// </summary>
    private static readonly System.Numerics.Vector3[] UnitCorners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new System.Numerics.Vector3(x, y, z)];
}

/*
 * Follows a course from text to playable objects: CourseParser turns text into a Course, and
 * CourseBuilder turns the Course into a tree of tagged objects under one root. One test walks the
 * tree of each library level and checks the components that go with each tag. The others parse
 * short texts, mostly Minimal with lines added, and check either the values read or the line
 * number and message of the refusal.
 */
using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Courses;

public class CourseLoaderTests
{
    private const string Minimal = "name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 margin=1\n";

    [Fact]
    public void Every_level_loads_and_builds_the_objects_the_contact_rules_look_for()
    {
        // One world serves all the levels, so each root is destroyed at the end of its turn,
        // before the next level is built.
        var world = new World();
        for (var level = 0; level < CourseLibrary.Count; level++)
        {
            var root = world.Instantiate(CourseLibrary.Template(level));
            var course = CourseLibrary.Load(level);
            // The start point is fetched by index, not by name, so it has to stay the root's first
            // child. The celebration below is likewise the first child of the end point.
            Assert.Equal("StartPoint", root.transform.GetChild(0).gameObject.name);
            Assert.Equal(course.Start.X, root.transform.GetChild(0).position.X, 3);

            var objects = All(root).ToList();
            var end = Assert.Single(objects, o => o.tag == "EndPoint");
            Assert.True(end.GetComponent<BoxCollider>()!.isTrigger);
            Assert.Equal("Celebration", end.transform.GetChild(0).gameObject.name);
            Assert.False(end.transform.GetChild(0).gameObject.activeSelf);

            // The property pattern fails on a missing collider as well as on a trigger, so this
            // asks for a solid collider without a separate null check.
            foreach (var h in objects.Where(o => o.tag == "Hurdles"))
                Assert.True(h.GetComponent<Hurdles>() != null && h.GetComponent<MeshRenderer>() != null && h.GetComponent<BoxCollider>() is { isTrigger: false });
            // The tag and the collider sit on the platform, while the movement and the sound sit
            // on its parent, so the checks go up one step.
            foreach (var p in objects.Where(o => o.tag == "Lifter"))
            {
                Assert.NotNull(p.GetComponent<BoxCollider>());
                Assert.NotNull(p.transform.parent!.gameObject.GetComponent<LifterMovement>());
                Assert.NotNull(p.transform.parent!.gameObject.GetComponent<AudioSource>());
                // A lift travels towards lower local x and stops at LiftEnd, so it must wait at a
                // larger x or it would have no way to go.
                Assert.True(p.transform.parent!.localPosition.X > CourseBuilder.LiftEnd);
            }
            foreach (var g in objects.Where(o => o.tag == "lift"))
                Assert.True(g.GetComponent<Animator>() != null && g.GetComponent<AudioSource>() != null && g.GetComponent<BoxCollider>() is { isTrigger: false });
            // These are triggers, which report a touch without stopping the vehicle, unlike the
            // solid hurdles and lift gates above.
            foreach (var t in objects.Where(o => o.tag is "PunctureBreaker" or "ContainerGate" or "MainContainer"))
                Assert.True(t.GetComponent<BoxCollider>()!.isTrigger && t.GetComponent<MeshRenderer>() != null);
            // Without this, a level with no hurdles would pass the hurdle loop with nothing
            // checked.
            Assert.Contains(objects, o => o.tag == "Hurdles");
            world.DestroyImmediate(root);
        }
    }

    [Fact]
    public void A_lift_carries_its_platform_from_where_it_waits_to_the_end_of_its_travel()
    {
        var course = CourseParser.Parse(Minimal + "lift 12 10 15 rot=0\n", "lift.course");
        var world = new World();
        var root = CourseBuilder.Build(world, course, "Lift", VehicleFootprint.Of(0));
        var lift = root.GetComponentsInChildren<LifterMovement>()[0].transform;
        Assert.Equal(12f, lift.position.X, 2);
        // Moving the lift along its own −x by its travel puts it at the end bound, 15 m further along +x.
        lift.localPosition = new System.Numerics.Vector3(CourseBuilder.LiftEnd, 0, 0);
        // The lift waits at x = 12 and travels 15, so it should end at 27; the range allows 0.1
        // either way. With rot=0 its z stays at 10.
        Assert.InRange(lift.position.X, 26.9f, 27.1f);
        Assert.Equal(10f, lift.position.Z, 2);
    }

    /// <summary>
    /// Walks the tree depth first and yields each object ahead of its descendants, the root
    /// included, so tagged objects are found however deeply they are nested.
    /// </summary>
    private static IEnumerable<GameObject> All(GameObject root)
        => root.transform.Children.SelectMany(c => All(c.gameObject)).Prepend(root);

    [Theory]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\n", 0, "no bay line")]
    [InlineData(Minimal + "cone 10\n", 5, "cone needs 2 numbers, got 1")]
    [InlineData(Minimal + "wall 10 2 10 x8\n", 5, "\"x8\" is not a number")]
    [InlineData(Minimal + "tree 3 3\n", 5, "unknown element \"tree\"")]
    [InlineData(Minimal + "block 10 5 2 2 spin=4\n", 5, "block has no option \"spin\"")]
    [InlineData(Minimal + "start 6 10\n", 5, "start given twice (first on line 3)")]
    [InlineData(Minimal + "ground #12345 grass\n", 5, "\"#12345\" is not a colour")]
    [InlineData(Minimal + "block 6 10 2 2\n", 5, "stands on the start spot")]
    [InlineData(Minimal + "barrel 60 10\n", 5, "reaches outside the bounds")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 18.5\n", 4, "the bay must lie inside the bounds for every vehicle")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 10 10 rot=0\n", 4, "the bay covers the start spot")]
    [InlineData(Minimal + "bay 30 10\n", 5, "bay given twice (first on line 4)")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 margin=0.3\n", 4, "bay margin must lie between 0.4 and 5 m")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 kind=diagonal\n", 4, "unknown bay kind \"diagonal\"")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 20 2 kind=parallel sides=parked\n", 4, "a parallel bay has parked cars at its ends and takes no sides")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 facing=sideways\n", 4, "unknown bay facing \"sideways\" (nose or tail)")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 tolerance=0.5\n", 4, "bay tolerance must lie between 0 and 0.4 m")]
    [InlineData("name Test\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 angle=0.5\n", 4, "bay angle must lie between 1 and 30 degrees")]
    [InlineData(Minimal + "prop tree 20 10\n", 5, "must stand outside the fence")]
    [InlineData(Minimal + "wall 34 0 34 20\n", 5, "wall stands in the bay")]
    [InlineData(Minimal + "cone 2 2\nblock 35.5 10.5 0.4 0.4 rot=45\n", 6, "block stands in the bay")]
    [InlineData(Minimal + "par city=30 family=0\n", 5, "par time must be above zero")]
    [InlineData(Minimal + "par city=fast\n", 5, "\"fast\" is not a number")]
    // Sizes and counts a course cannot sensibly hold, refused before anything is built from them.
    [InlineData("name Test\nbounds -1e30 -1e30 1e30 1e30\nstart 5 10\nbay 38 10 margin=1\n", 2, "\"-1e30\" is too large for a course")]
    [InlineData("name Test\nbounds 0 0 400 20\nstart 5 10\nbay 38 10 margin=1\n", 2, "bounds may be at most 250 m each way")]
    [InlineData(Minimal + "walls #D8D2C4 height=900\n", 5, "wall height may be at most 20 m")]
    [InlineData(Minimal + "lift 12 10 15 speed=500\n", 5, "lift speed may be at most 20 m/s")]
    [InlineData(Minimal + "scroll 20 10 4 2 speed=-80\n", 5, "scroll speed may be at most 20")]
    [InlineData(Minimal + "prop tree 900 10\n", 5, "a prop stands more than 50 m from the fence")]
    [InlineData(Minimal + "par city=30 truck=5000\n", 5, "par time may be at most 3600 s")]
    [InlineData(Minimal + "par city=30 bus=31\n", 5, "par has no option \"bus\"")]
    [InlineData(Minimal + "par city=30 city=31\n", 5, "option \"city\" given twice")]
    [InlineData(Minimal + "par 30 31 32 33 34\n", 5, "par takes no bare numbers")]
    [InlineData(Minimal + "par\n", 5, "par names no vehicle")]
    public void A_damaged_course_names_the_file_the_line_and_the_fault(string text, int line, string problem)
    {
        // The text comes from memory; the file name passed beside it returns as the prefix of the
        // message.
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(text, "level07.course"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(line > 0 ? $"level07.course:{line}: " : "level07.course: ", e.Message);
    }

    [Fact]
    public void Par_times_are_read_by_vehicle_name_in_any_order_and_unknown_when_absent()
    {
        // The names stand in another order than they are asked for, and family is left out. A
        // vehicle missing from the line gives null, and so does a course with no par line at all.
        var c = CourseParser.Parse(Minimal + "par truck=34 racer=31.5 city=30 # autopilot times\n", "c.course");
        Assert.Equal(30f, c.ParFor("city"));
        Assert.Equal(31.5f, c.ParFor("racer"));
        Assert.Null(c.ParFor("family"));
        Assert.Equal(34f, c.ParFor("truck"));
        Assert.Null(CourseParser.Parse(Minimal, "c.course").ParFor("city"));
    }

    [Fact]
    public void A_course_that_holds_too_many_elements_is_refused_at_the_first_one_too_many()
    {
        var text = Minimal + string.Concat(Enumerable.Repeat("cone 20 3\n", CourseParser.MaxElements + 5));
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(text, "level07.course"));
        Assert.Equal(5 + CourseParser.MaxElements, e.Line);
        Assert.Contains("at most 2000 elements", e.Message);
    }

    [Fact]
    public void Comments_and_colours_are_told_apart()
    {
        // The # sign opens both comments and colours: "#336699" must survive as a colour while "#
        // grass"-like remarks after a space are dropped. Minimal loses its own name line here, as
        // a second name would be a repeat. The red part 0x33 is 51, and 51 / 255 = 0.2.
        var c = CourseParser.Parse("# a course\nname Yard # the name\nground #336699 grass # green\n" + Minimal[10..], "c.course");
        Assert.Equal("Yard", c.Name);
        Assert.Equal(GroundPattern.Grass, c.Look.Pattern);
        Assert.Equal(0x33 / 255f, c.Look.Ground.r, 3);
    }
}

/*
 * Checks that a course element is defined wholly by its entry in a format table. A bollard missing
 * from the standard table is refused, and once ExtraContent.Format supplies its entry it is
 * parsed, built into the world, avoided by the planner's grid and painted on the map. The other
 * tests tie the table to the written level docs and refuse a keyword entered twice.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Courses;

public class CourseFormatTests
{
    private const string Yard = "name Posts\nbounds 0 0 40 20\nstart 5 10\nbay 38 10 margin=1\nbollard 20 10\nbollard 20 14 height=1.4\n";

    [Fact]
    public void One_more_kind_of_element_is_read_built_mapped_and_kept_clear_of_from_its_entry_alone()
    {
        var refused = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(Yard, "posts.course"));
        Assert.Contains("unknown element \"bollard\"", refused.Message);

        var course = CourseParser.Parse(Yard, "posts.course", ExtraContent.Format);
        Assert.Equal([1f, 1.4f], course.Pieces.Where(p => p.Kind == ExtraContent.Bollard).Select(p => p.Height));

        var root = CourseBuilder.Build(new World(), course, "Posts", VehicleFootprint.Of(0));
        var posts = root.GetComponentsInChildren<Hurdles>().Select(h => h.gameObject).Where(o => o.name == "Bollard").ToList();
        Assert.Equal(2, posts.Count);
        Assert.All(posts, o => Assert.False(o.GetComponent<BoxCollider>()!.isTrigger));

        // The planner's grid keeps clear of it, and the map paints it in its own colour.
        var grid = new ClearanceGrid(course, VehicleFootprint.Of(0));
        Assert.Equal(0f, grid.At(new Vector2(20f, 10f)));
        Assert.True(grid.At(new Vector2(30f, 10f)) > 1f);
        var map = CourseMap.Draw(course);
        var px = map.ToPixel(new Vector2(20f, 10f));
        // A pixel is four bytes and rows follow one another, so this is the index of the pixel's
        // first byte; the slice below takes three bytes and leaves the fourth.
        var i = ((int)px.Y * map.Width + (int)px.X) * 4;
        Assert.Equal([(byte)(ExtraContent.BollardPaint.r * 255), (byte)(ExtraContent.BollardPaint.g * 255), (byte)(ExtraContent.BollardPaint.b * 255)], map.Pixels[i..(i + 3)]);

        Assert.Contains("| `bollard X Z [height=]` | a steel post: touching it counts a hit |", ExtraContent.Format.Table());
        // This line has too few numbers and also a zero height; the count is what gets reported.
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(Yard + "bollard 30 height=0\n", "posts.course", ExtraContent.Format));
        Assert.Equal("posts.course:7: bollard needs 2 numbers, got 1 (usage: bollard X Z [height=])", e.Message);
    }

    [Fact]
    public void The_format_table_in_the_level_docs_is_the_one_the_parser_reads_by()
        => Assert.Contains(CourseFormat.Standard.Table(), Repo.ReadText("docs/levels.md").Replace("\r\n", "\n"));

    [Fact]
    public void A_keyword_given_twice_in_a_format_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => CourseFormat.Standard.With(PieceKind.Cone));
        Assert.Contains("\"cone\"", e.Message);
    }
}

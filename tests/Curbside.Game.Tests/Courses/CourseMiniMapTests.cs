/*
 * Tests the corner map inside a running TestGame, reading the image, markers and dots by object
 * name as the game lays them out. Start opens the game on a chosen level and returns it with its
 * CourseMiniMap. On a large course the way is worked out in a background task, so a test must
 * await WayWork and then run a frame before it looks at the dots.
 */
using System.Numerics;
using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Courses;

public class CourseMiniMapTests
{
    /// <summary>
    /// The level is handed over as a saved preference, and one game second passes before anything
    /// is read. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (TestGame game, CourseMiniMap mini) Start(int level)
    {
        var game = new TestGame(startScene: 6, seedPrefs: p => p.SetInt("level", level));
        game.Seconds(1f);
        return (game, game.Find<CourseMiniMap>());
    }

    [Fact]
    public void The_corner_map_shows_the_course_and_the_vehicle_and_hides_on_request()
    {
        var (game, _) = Start(3);
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the game, even when an assertion fails.
        using var owned = game;
        var image = game.Object("MiniMapImage").GetComponent<Image>()!;
        Assert.StartsWith("MiniMap3", image.sprite!.name);
        var marker = game.Object("MiniMapVehicle").GetComponent<RectTransform>()!;
        var course = CourseLibrary.Load(3);
        // The start lies in the west of the yard: the marker sits in the left part of the map.
        Assert.InRange(marker.anchoredPosition.X, 0f, image.gameObject.GetComponent<RectTransform>()!.sizeDelta.X * 0.3f);
        // Confirms the premise from the course itself: level 3 does start within the first 30 per
        // cent of the largest X.
        Assert.True(course.Start.X < course.BoundsMax.X * 0.3f);

        game.Press("MiniMapToggle");
        Assert.Null(game.World.Find("MiniMapImage"));
        game.Press("MiniMapToggle");
        Assert.NotNull(game.World.Find("MiniMapImage"));
    }

    [Fact]
    public void The_map_draws_the_bay_at_the_size_it_has_for_the_vehicle_in_play()
    {
        // Each call runs a game of its own, so only the vehicle differs between the two maps. The
        // arrays are compared byte by byte, and one differing byte is enough.
        byte[] Map(int vehicle)
        {
            using var game = new TestGame(startScene: 6, seedPrefs: p => { p.SetInt("level", 3); p.SetInt("Vehicle", vehicle); });
            game.Seconds(1f);
            return game.Object("MiniMapImage").GetComponent<Image>()!.sprite!.texture!.pixels;
        }
        // The monster truck's bay is longer and wider than the city car's, so the painted bay covers other pixels.
        Assert.NotEqual(Map(0), Map(4));
    }

    [Fact]
    public async Task On_a_large_course_the_map_follows_the_vehicle_and_dots_the_way_to_the_checkpoint_then_the_bay()
    {
        // The level is chosen by its properties, so reordering the levels does not break the test.
        // The length is the diagonal of the bounds: 100 by 70 m gives about 122 and would pass.
        var level = Enumerable.Range(0, CourseLibrary.Count).First(l =>
        {
            var c = CourseLibrary.Load(l);
            return CourseMiniMap.Follows(c) && c.Pieces.Any(p => p.Kind == PieceKind.Checkpoint) && (c.BoundsMax - c.BoundsMin).Length() > 120f;
        });
        var (game, mini) = Start(level);
        using var owned = game;
        var course = CourseLibrary.Load(level);
        var gm = game.Find<Game_Manager>();
        var image = game.Object("MiniMapImage");
        var size = image.GetComponent<RectTransform>()!.sizeDelta;
        Assert.True(mini.follows);
        // The ways are worked out away from the frame loop.
        await mini.WayWork!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(mini.WayReady);
        game.Frames(1);

        // A stretch of the course about the vehicle, which sits on it.
        var uv = image.GetComponent<Image>()!.uvRect;
        // uvRect.width is the share of the texture on show. The texture spans the course's width
        // plus 2 m, so the product is the width shown in metres.
        Assert.InRange(uv.width * (course.BoundsMax.X - course.BoundsMin.X + 2f), CourseMiniMap.FollowSpan - 1f, CourseMiniMap.FollowSpan + 1f);
        AssertOnMap(game.Object("MiniMapVehicle"), size);
        Assert.Equal(0, mini.targetCheckpoint);
        var dots = mini.WayDots.Where(d => d!.activeSelf).Select(d => d!.GetComponent<RectTransform>()!.anchoredPosition).ToList();
        Assert.True(dots.Count >= 4, $"only {dots.Count} dots of the way show");
        foreach (var d in dots) Assert.True(d.X >= 0f && d.Y >= 0f && d.X <= size.X && d.Y <= size.Y);
        var vehicle = game.Object("MiniMapVehicle").GetComponent<RectTransform>()!.anchoredPosition;
        // The first dot must lie a little way off the marker, neither under it nor far along the
        // way.
        Assert.InRange(Vector2.Distance(dots[0], vehicle), 5f, 20f);

        // Across the yard the map moves with the vehicle.
        var far = course.BoundsMax - new Vector2(8f, 8f);
        // Course points are flat, so their Y becomes the world's Z, and 0.5 is the height. The
        // point lies 8 m in from the far corner on both axes.
        Teleport(gm, new Vector3(far.X, 0.5f, far.Y));
        game.Frames(2);
        var moved = image.GetComponent<Image>()!.uvRect;
        Assert.True(moved.x > uv.x || moved.y != uv.y, "the map did not follow the vehicle");
        AssertOnMap(game.Object("MiniMapVehicle"), size);

        // Touching the checkpoint leaves the bay as the target.
        foreach (var c in gm.CurrentLevel!.GetComponentsInChildren<CheckPoints>()) c.Touched();
        game.Frames(2);
        // The target was index 0 before the touch; -1 means that no checkpoint is left to reach.
        Assert.Equal(-1, mini.targetCheckpoint);
        Assert.True(game.Object("MiniMapTarget").activeSelf);
    }

    private static void AssertOnMap(GameObject marker, Vector2 size)
    {
        var p = marker.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.True(p.X >= 0f && p.Y >= 0f && p.X <= size.X && p.Y <= size.Y, $"the vehicle marker at {p} is off the map of {size}");
    }

    /// <summary>
    /// Takes a point relative to the level's root. A rigidbody, where the vehicle has one, is moved
    /// along with the transform so that both agree on the place.
    /// </summary>
    private static void Teleport(Game_Manager gm, Vector3 coursePoint)
    {
        var t = gm.CurrentPlayer!.transform;
        var at = gm.CurrentLevel!.transform.position + coursePoint;
        t.position = at;
        if (gm.CurrentPlayer.GetComponentInChildren<Curbside.Engine.Physics.Rigidbody>() is { } body) body.MovePosition(at);
    }
}

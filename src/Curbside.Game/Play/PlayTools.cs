using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Play;

/// <summary>Tools for scripts and tests that act on a running play.</summary>
public static class PlayTools
{
    /// <summary>Sounds an obstacle hit <paramref name="side"/> metres to the right of the player vehicle as the player
    /// camera sees it (negative: to its left), to hear the picture's left and right; null on success, else why not.</summary>
    public static string? SoundHitBeside(World world, float side)
    {
        var vehicle = world.Vehicles.PlayerVehicle;
        if (vehicle is null || vehicle.IsDestroyed) return "hit needs a level in play with its vehicle";
        var camera = world.Vehicles.PlayerCamera;
        if (camera is null || camera.IsDestroyed) return "hit needs the player camera";
        var sounds = world.FindObjectOfType<Audio.SoundManager>();
        if (sounds is null) return "there is no sound-effects player";
        var right = camera.transform.right with { Y = 0f };
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        sounds.playCarCollisonSound(vehicle.transform.position + right * side + new Vector3(0f, 0.6f, 0f));
        return null;
    }

    /// <summary>Puts the player vehicle at rest in the middle of the current course's end zone; null on success, else why not.</summary>
    public static string? PlaceVehicleInEndZone(World world)
    {
        var gm = world.FindObjectOfType<Game_Manager>();
        if (gm is null) return "place vehicle endzone needs a level in play (the gameplay scene is not running)";
        if (gm.CurrentLevel is null || gm.CurrentLevel.IsDestroyed) return "the play has no course";
        var zone = EndZone(gm.CurrentLevel);
        if (zone is null) return "the course has no end zone (no object tagged EndPoint)";
        var vehicle = world.Vehicles.PlayerVehicle;
        if (vehicle is null || vehicle.IsDestroyed) return "there is no player vehicle yet";

        // A course's bay stands beside its trigger: park in the middle of the bay, along it, as a driver would.
        var turn = MathUtil.Euler(new Vector3(0f, 90f, 0f));
        var box = zone.GetComponent<BoxCollider>();
        var centre = zone.transform.TransformPoint(box?.center ?? Vector3.Zero);
        if (zone.transform.parent?.Find("Bay") is { } bay)
        {
            centre = bay.position + new Vector3(0f, Courses.CourseBuilder.StartHeight, 0f);
            turn = bay.rotation * turn;
        }
        var t = vehicle.transform;
        if (t.parent != null) t.SetParent(null, true);
        // Through the controller and the play's report, so a recording of the play keeps the move and the stop.
        vehicle.PlaceAt(centre, turn);
        vehicle.speed = 0f;
        gm.Report(PlayEventKind.Stop);
        return null;
    }

    /// <summary>The end-zone trigger of a course: its first descendant tagged "EndPoint".</summary>
    public static GameObject? EndZone(GameObject course) => FindTagged(course.transform, "EndPoint");

    private static GameObject? FindTagged(Transform t, string tag)
    {
        if (t.gameObject.CompareTag(tag)) return t.gameObject;
        for (var k = 0; k < t.childCount; k++)
            if (FindTagged(t.GetChild(k), tag) is { } found) return found;
        return null;
    }
}

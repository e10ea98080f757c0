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

    /// <summary>Puts the player vehicle at rest in the middle of the current course's end zone, parked as its bay asks;
    /// null on success, else why not.</summary>
    public static string? PlaceVehicleInEndZone(World world) => Place(world, "place vehicle endzone", null);

    /// <summary>Puts the player vehicle at rest in the bay's own frame: <paramref name="along"/> metres forward and
    /// <paramref name="across"/> metres to the left of where a vehicle parked fairly stands, turned
    /// <paramref name="yaw"/> degrees to the left of the way the bay asks it to face. 0 0 0 is parked fairly.</summary>
    public static string? PlaceVehicleInBay(World world, float along, float across, float yaw) => Place(world, "place vehicle bay", (along, across, yaw));

    private static string? Place(World world, string command, (float along, float across, float yaw)? inBay)
    {
        var gm = world.FindObjectOfType<Game_Manager>();
        if (gm is null) return command + " needs a level in play (the gameplay scene is not running)";
        if (gm.CurrentLevel is null || gm.CurrentLevel.IsDestroyed) return "the play has no course";
        var zone = EndZone(gm.CurrentLevel);
        if (zone is null) return "the course has no end zone (no object tagged EndPoint)";
        var vehicle = world.Vehicles.PlayerVehicle;
        if (vehicle is null || vehicle.IsDestroyed) return "there is no player vehicle yet";
        var judge = Courses.BayJudge.Of(zone);
        if (inBay != null && judge?.bay is null) return "the course's end zone is not a bay (a stand-in course)";

        Vector3 centre;
        Quaternion turn;
        if (judge?.bay is { } bay)
        {
            var (along, across, yaw) = inBay ?? (0f, 0f, 0f);
            var heading = bay.ParkedHeading * MathUtil.Deg2Rad;
            var fwd = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            var at = bay.Center + fwd * along + new Vector2(-fwd.Y, fwd.X) * across;
            var root = zone.transform.parent;
            var local = new Vector3(at.X, Courses.CourseBuilder.StartHeight, at.Y);
            centre = root != null ? root.TransformPoint(local) : local;
            // A vehicle's nose is its +z; a yaw of 90° turns it onto +x, the course's heading 0.
            turn = MathUtil.Euler(new Vector3(0f, 90f - (bay.ParkedHeading + yaw), 0f));
            if (root != null) turn = root.rotation * turn;
        }
        else
        {
            // A stand-in course's end zone is a plain box: stand in its middle, along the course.
            var box = zone.GetComponent<BoxCollider>();
            centre = zone.transform.TransformPoint(box?.center ?? Vector3.Zero);
            turn = MathUtil.Euler(new Vector3(0f, 90f, 0f));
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

using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Play;

/// <summary>A simple course for a level that has none of its own: a start point, a lane lined with cones and
/// barrels that count as hits, and an end zone to park in. Longer and narrower as the level number grows.</summary>
public static class GeneratedCourse
{
    /// <summary>Distance along +x from the start point to the centre of the end zone.</summary>
    public static float Length(int level) => 40f + 1.2f * Math.Clamp(level, 0, 49);

    public static ObjectTemplate Template(int level) => new("GeneratedCourse" + level, world => Build(world, level));

    public static GameObject Build(World world, int level)
    {
        var root = world.CreateObject("Level" + level);
        // The vehicle starts here, turned to face +x.
        var start = new GameObject(world, "StartPoint", root.transform);
        start.transform.localPosition = new Vector3(0f, 0.8f, 0f);

        var length = Length(level);
        var halfWidth = MathF.Max(3.2f, 5f - 0.035f * level);
        var cone = new Material("Cone", Color.Hex("#FF7A1A"));
        var lane = new Material("LaneMark", Color.Hex("#F2F2F2")) { unlit = true };

        for (var x = 6f; x < length - 6f; x += 4f)
        {
            Obstacle(world, root, "Cone", new Vector3(x, 0.4f, halfWidth), new Vector3(0.5f, 0.8f, 0.5f), cone);
            Obstacle(world, root, "Cone", new Vector3(x, 0.4f, -halfWidth), new Vector3(0.5f, 0.8f, 0.5f), cone);
        }
        // A few barrels in the lane from level 5 on, alternating sides, to steer round.
        var barrels = Math.Clamp(level / 5, 0, 6);
        var barrel = new Material("Barrel", Color.Hex("#3B82F6"));
        for (var k = 0; k < barrels; k++)
        {
            var x = 12f + k * (length - 24f) / MathF.Max(1, barrels);
            var z = (k % 2 == 0 ? 1f : -1f) * halfWidth * 0.45f;
            Obstacle(world, root, "Barrel", new Vector3(x, 0.6f, z), new Vector3(1f, 1.2f, 1f), barrel);
        }

        for (var x = 2f; x < length - 4f; x += 3f)
            Marking(world, root, new Vector3(x, 0.02f, 0f), new Vector3(1.4f, 0.02f, 0.15f), lane);

        EndZone(world, root, new Vector3(length, 0.75f, 0f));
        return root;
    }

    private static void Obstacle(World world, GameObject root, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = new GameObject(world, name, root.transform) { tag = "Hurdles" };
        o.transform.localPosition = at;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>().sharedMaterial = m;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Hurdles>();
    }

    private static void Marking(World world, GameObject root, Vector3 at, Vector3 size, Material m)
    {
        var o = new GameObject(world, "LaneMark", root.transform);
        o.transform.localPosition = at;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>().sharedMaterial = m;
    }

    private static void EndZone(World world, GameObject root, Vector3 at)
    {
        var zone = new GameObject(world, "EndPoint", root.transform) { tag = "EndPoint" };
        zone.transform.localPosition = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 1.5f, 4f);
        box.isTrigger = true;

        // The celebration must stay the zone's first child: the finish shows it.
        var party = new GameObject(world, "Celebration", zone.transform);
        party.SetActive(false);
        var colours = new[] { "#FFD23F", "#3DBE6A", "#E5484D", "#3B82F6", "#FF7A1A", "#C86BFA" };
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI * 2f / 12f;
            var bit = new GameObject(world, "Confetti", party.transform);
            bit.transform.localPosition = new Vector3(MathF.Cos(a) * 3.2f, 2.2f + 0.6f * (k % 3), MathF.Sin(a) * 2.4f);
            bit.transform.localScale = new Vector3(0.35f, 0.35f, 0.35f);
            bit.transform.localRotation = MathUtil.Euler(new Vector3(30f * k, 45f * k, 0f));
            bit.AddComponent<MeshRenderer>().sharedMaterial = new Material("Confetti", Color.Hex(colours[k % colours.Length])) { unlit = true };
        }

        var pad = new GameObject(world, "ParkingBay", zone.transform);
        pad.transform.localPosition = new Vector3(0f, -0.73f, 0f);
        pad.transform.localScale = new Vector3(6f, 0.02f, 4f);
        pad.AddComponent<MeshRenderer>().sharedMaterial = new Material("Bay", Color.Hex("#3DBE6A80")) { unlit = true };
    }
}

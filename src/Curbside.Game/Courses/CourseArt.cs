using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>Textures, meshes and sounds of course objects, made in code once per process and shared by every world.</summary>
/// <remarks>These are immutable once made, so parallel headless hosts may share them; materials are per build.</remarks>
public static class CourseArt
{
    private static readonly ConcurrentDictionary<string, Texture> textures = new();
    private static readonly Lazy<Mesh> cone = new(() => MakeCone(16));
    private static readonly Lazy<Mesh> coneBand = new(() => MakeConeBand(16, -0.05f, 0.12f));

    public static Mesh Cone => cone.Value;

    /// <summary>The white reflective band round a traffic cone, in the cone's own unit space and just proud of it.</summary>
    public static Mesh ConeBand => coneBand.Value;

    /// <summary>A parked car's painted lower body in the unit box of its obstacle (4.4 × 1.5 × 2 m, length along x):
    /// it stands clear of the ground on its wheels and leaves the upper part of the box to the cabin.</summary>
    public static Mesh ParkedBody => parkedBody.Value;

    /// <summary>A parked car's cabin and its window panes, in metres on the body's waist, length along x.</summary>
    public static Mesh ParkedCabin => parkedCabin.Value;
    public static Mesh ParkedGlass => parkedGlass.Value;

    /// <summary>Ground clearance, waist height and cabin sizes of a parked car, in metres.</summary>
    public const float ParkedClearance = 0.32f, ParkedWaist = 0.95f;
    private static readonly Vector2 cabinBase = new(2.3f, 1.8f), cabinTop = new(1.5f, 1.62f);
    private const float CabinHeight = 0.52f;

    private static readonly Lazy<Mesh> parkedBody = new(() =>
    {
        const float height = 1.5f;
        var body = Curbside.Game.Vehicles.VehicleMeshes.TaperedBox("ParkedBody", new Vector2(1f, 1f), new Vector2(0.96f, 0.94f), (ParkedWaist - ParkedClearance) / height);
        var lift = new Vector3(0f, ParkedClearance / height - 0.5f, 0f);
        return new Mesh("ParkedBody", Array.ConvertAll(body.vertices!, v => v + lift), body.normals!, body.uv!, body.triangles!);
    });
    private static readonly Lazy<Mesh> parkedCabin = new(() =>
        Curbside.Game.Vehicles.VehicleMeshes.TaperedBox("ParkedCabin", cabinBase, cabinTop, CabinHeight));
    private static readonly Lazy<Mesh> parkedGlass = new(() =>
        Curbside.Game.Vehicles.VehicleMeshes.CabinGlass("ParkedGlass", cabinBase, cabinTop, CabinHeight, 0f, 0.08f, 1));
    public static AudioClip LiftHum => Audio.GameSounds.LiftHum;
    public static AudioClip BoomOpen => Audio.GameSounds.BoomOpen;

    /// <summary>A 64×64 ground texture of the pattern, in grey levels so the material colour tints it.</summary>
    public static Texture Ground(GroundPattern p) => textures.GetOrAdd("ground-" + p, _ => Texture.Generate("Ground" + p, 64, 64, (x, y) =>
    {
        var n = Noise(x, y, (int)p);
        var v = p switch
        {
            GroundPattern.Asphalt => 0.86f + 0.14f * n,
            GroundPattern.Concrete => ((x % 32 == 0 || y % 32 == 0) ? 0.78f : 0.93f) + 0.07f * n,
            GroundPattern.Grass => 0.8f + 0.2f * Noise(x / 2, y / 3, 7),
            GroundPattern.Sand => 0.9f + 0.1f * Noise(x / 3, y / 2, 11),
            GroundPattern.Tiles => ((x % 16 < 1 || y % 16 < 1) ? 0.7f : 0.95f) + 0.05f * n,
            _ => (((x / 16) + (y / 16)) % 2 == 0 ? 1f : 0.82f),
        };
        return new Color(v, v, v);
    }));

    /// <summary>Chevrons pointing along +u, for scrolling guide strips.</summary>
    public static Texture Chevrons => textures.GetOrAdd("chevrons", _ => Texture.Generate("Chevrons", 64, 32, (x, y) =>
    {
        var u = (x + Math.Abs(y - 16)) % 32;
        return u < 12 ? new Color(1f, 0.85f, 0.2f) : new Color(0.12f, 0.12f, 0.14f);
    }));

    /// <summary>Diagonal warning stripes (booms, spikes).</summary>
    public static Texture Stripes => textures.GetOrAdd("stripes", _ => Texture.Generate("Stripes", 32, 32, (x, y) =>
        (x + y) % 16 < 8 ? new Color(0.95f, 0.2f, 0.15f) : Color.white));

    /// <summary>A checkered flag for the end zone and the celebration.</summary>
    public static Texture Checker => textures.GetOrAdd("checker", _ => Texture.Generate("Checker", 32, 32, (x, y) =>
        ((x / 8) + (y / 8)) % 2 == 0 ? Color.white : new Color(0.08f, 0.08f, 0.1f)));

    private static float Noise(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Mesh MakeCone(int sides)
    {
        // Unit cone: base of diameter 1 at y −0.5, tip at y +0.5, like the unit cylinder it stands in for.
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var tip = new Vector3(0, 0.5f, 0);
            var n = Vector3.Normalize(Vector3.Cross(p1 - tip, p0 - tip));
            // Each face turns counter-clockwise on the screen seen from outside (as the vehicle meshes do), or the
            // renderer culls it and the cone shows its inside.
            var b = v.Count;
            v.AddRange([p0, tip, p1]);
            nrm.AddRange([n, n, n]);
            uv.AddRange([new(0, 0), new(0.5f, 1), new(1, 0)]);
            tri.AddRange([b, b + 2, b + 1]);
            b = v.Count;
            v.AddRange([p0, p1, new Vector3(0, -0.5f, 0)]);
            nrm.AddRange([-Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]);
            uv.AddRange([new(0, 0), new(1, 0), new(0.5f, 0.5f)]);
            tri.AddRange([b, b + 2, b + 1]);
        }
        return new Mesh("Cone", v.ToArray(), nrm.ToArray(), uv.ToArray(), tri.ToArray());
    }

    private static Mesh MakeConeBand(int sides, float y0, float y1)
    {
        // The cone's radius shrinks from 0.5 at y −0.5 to 0 at the tip; the band follows it a hair further out.
        static float Radius(float y) => 0.5f * (0.5f - y) * 1.03f;
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            Vector3 At(float a, float y) => new(MathF.Cos(a) * Radius(y), y, MathF.Sin(a) * Radius(y));
            var mid = (a0 + a1) / 2f;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)));
            var b = v.Count;
            v.AddRange([At(a0, y0), At(a1, y0), At(a1, y1), At(a0, y1)]);
            nrm.AddRange([n, n, n, n]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            // The same turn as the cone's own faces: counter-clockwise on the screen from outside.
            tri.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return new Mesh("ConeBand", v.ToArray(), nrm.ToArray(), uv.ToArray(), tri.ToArray());
    }
}

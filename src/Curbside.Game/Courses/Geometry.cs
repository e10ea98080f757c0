using System.Numerics;

namespace Curbside.Game.Courses;

/// <summary>An oriented rectangle on the ground (course x/z), the shape maps and the planner work with.</summary>
public readonly record struct GroundBox(Vector2 Center, Vector2 HalfSize, float Heading)
{
    public Vector2 Along => new(MathF.Cos(Heading * MathF.PI / 180f), MathF.Sin(Heading * MathF.PI / 180f));
    public Vector2 Across => new(-Along.Y, Along.X);

    /// <summary>Distance from a point to the rectangle's edge; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        var d = p - Center;
        var u = MathF.Abs(Vector2.Dot(d, Along)) - HalfSize.X;
        var v = MathF.Abs(Vector2.Dot(d, Across)) - HalfSize.Y;
        var ou = MathF.Max(u, 0f);
        var ov = MathF.Max(v, 0f);
        return MathF.Sqrt(ou * ou + ov * ov);
    }

    public bool Contains(Vector2 p) => Distance(p) <= 0f;

    /// <summary>Axis-aligned bounds of the rectangle.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        var a = Along * HalfSize.X;
        var c = Across * HalfSize.Y;
        var ext = new Vector2(MathF.Abs(a.X) + MathF.Abs(c.X), MathF.Abs(a.Y) + MathF.Abs(c.Y));
        return (Center - ext, Center + ext);
    }
}

/// <summary>A course element's footprint with its meaning.</summary>
public readonly record struct Footprint(FootprintKind Kind, GroundBox Box);

/// <summary>Flat shapes of a course: the same source for the 3D build, the maps and the autopilot's planner.</summary>
public static class Geometry
{
    /// <summary>Container side walls are this thick; the interior is the container's width less two of them.</summary>
    public const float ContainerWall = 0.3f;

    public static GroundBox Box(CoursePiece p) => new(p.Center, p.Size / 2f, p.Heading);

    public static float DistanceToBox(Vector2 point, CoursePiece p) => Box(p).Distance(point);

    /// <summary>Every footprint of the course (fence included) with its bay sized for <paramref name="vehicle"/>, in
    /// drawing order.</summary>
    public static List<Footprint> Footprints(Course course, VehicleFootprint vehicle)
    {
        var list = new List<Footprint>();
        var bay = course.BayFor(vehicle);
        foreach (var p in course.AllPieces(vehicle)) list.AddRange(p.Kind.Footprints(p));
        list.Add(new(FootprintKind.End, bay.Box));
        list.Add(new(FootprintKind.Trigger, bay.Trigger));
        return list;
    }

    /// <summary>The two solid side walls of a container (it is open at both ends).</summary>
    public static IEnumerable<GroundBox> ContainerWalls(CoursePiece p)
    {
        var off = p.Across * (p.Size.Y / 2f - ContainerWall / 2f);
        var half = new Vector2(p.Size.X / 2f, ContainerWall / 2f);
        yield return new GroundBox(p.Center + off, half, p.Heading);
        yield return new GroundBox(p.Center - off, half, p.Heading);
    }

    /// <summary>True for footprints a vehicle must keep clear of (a boom gate opens when pushed, so it is not one).</summary>
    public static bool Blocks(FootprintKind k) => k.Blocks;
}

using System.Numerics;

namespace Curbside.Game.Courses;

/// <summary>An oriented rectangle on the ground (course x/z), the shape maps and the planner work with.</summary>
public readonly record struct GroundBox(Vector2 Center, Vector2 HalfSize, float Heading)
{
    public Vector2 Along => new(MathF.Cos(Heading * MathF.PI / 180f), MathF.Sin(Heading * MathF.PI / 180f));
    public Vector2 Across => new(-Along.Y, Along.X);

    /// <summary>Distance from a point to the rectangle's edge; 0 inside.</summary>
    public float Distance(Vector2 p) => Distance(p, Along);

    /// <summary>The same distance with the rectangle's <see cref="Along"/> given: a caller testing many points against
    /// one rectangle works its direction out once (<see cref="BoxFrame"/>), not twice a point.</summary>
    internal float Distance(Vector2 p, Vector2 along)
    {
        var d = p - Center;
        var u = MathF.Abs(Vector2.Dot(d, along)) - HalfSize.X;
        var v = MathF.Abs(Vector2.Dot(d, new Vector2(-along.Y, along.X))) - HalfSize.Y;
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

/// <summary>A rectangle with its direction and bounds worked out once, for testing many points against it: the same
/// answers as <see cref="GroundBox.Distance(Vector2)"/> and <see cref="GroundBox.Contains"/>.</summary>
public readonly struct BoxFrame
{
    private readonly GroundBox box;
    private readonly Vector2 along, min, max;

    public BoxFrame(GroundBox box)
    {
        this.box = box;
        along = box.Along;
        // A little wider than the bounds (many times the rounding of numbers of this size), so rounding never leaves
        // outside them a point the exact test finds inside.
        var (lo, hi) = box.Bounds();
        var scale = MathF.Abs(box.Center.X) + MathF.Abs(box.Center.Y) + MathF.Abs(box.HalfSize.X) + MathF.Abs(box.HalfSize.Y);
        var slack = new Vector2(1e-3f + 1e-5f * scale);
        (min, max) = (lo - slack, hi + slack);
    }

    public float Distance(Vector2 p) => box.Distance(p, along);

    public bool Contains(Vector2 p) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y && box.Distance(p, along) <= 0f;

    /// <summary>False when no point of the axis-aligned rectangle from <paramref name="lo"/> to <paramref name="hi"/>
    /// can lie in the box.</summary>
    public bool MayOverlap(Vector2 lo, Vector2 hi) => lo.X <= max.X && lo.Y <= max.Y && hi.X >= min.X && hi.Y >= min.Y;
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

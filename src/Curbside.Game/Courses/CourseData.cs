using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>One element of a course as the designer wrote it, in course metres (x right, z forward, heading 0 = +x).</summary>
/// <remarks>
/// <see cref="Center"/> and <see cref="Size"/> describe the element's footprint on the ground: <see cref="Size"/>.X runs
/// along <see cref="Heading"/>, <see cref="Size"/>.Y across it. Walls and kerbs come in as segments and are stored the same way.
/// </remarks>
public sealed record CoursePiece(PieceKind Kind, Vector2 Center, Vector2 Size, float Heading, int Line)
{
    public float Height { get; init; }
    public Color? Colour { get; init; }

    /// <summary>Lift travel speed in m/s, scroll speed in offsets per second.</summary>
    public float Speed { get; init; }

    /// <summary>How far a lift carries its platform, in metres (its footprint is the whole track).</summary>
    public float Travel { get; init; }

    /// <summary>Prop look (tree, lamp, stack, flag).</summary>
    public string Variant { get; init; } = "";

    /// <summary>Unit vector along the heading, in course x/z.</summary>
    public Vector2 Along => new(MathF.Cos(Heading * MathUtil.Deg2Rad), MathF.Sin(Heading * MathUtil.Deg2Rad));

    /// <summary>Unit vector across the heading (90° to its left).</summary>
    public Vector2 Across => new(-Along.Y, Along.X);

    /// <summary>The four ground corners, counter-clockwise seen from above.</summary>
    public Vector2[] Corners()
    {
        var a = Along * (Size.X / 2f);
        var c = Across * (Size.Y / 2f);
        return [Center - a - c, Center + a - c, Center + a + c, Center - a + c];
    }

    /// <summary>True for elements a vehicle cannot drive through at the start of a play.</summary>
    public bool Solid => Kind.Solid;
}

/// <summary>The ground texture drawn under a course.</summary>
public enum GroundPattern { Asphalt, Concrete, Grass, Sand, Tiles, Checker }

/// <summary>Scenery scattered outside the course's fence.</summary>
public enum PropSet { None, Trees, Lamps, Containers, Cones, Flags }

/// <summary>The look of a course: colours and patterns that tell levels apart at a glance.</summary>
public sealed record CourseLook
{
    public Color Ground { get; init; } = Color.Hex("#5A6068");
    public GroundPattern Pattern { get; init; } = GroundPattern.Asphalt;
    public Color Walls { get; init; } = Color.Hex("#D8D2C4");
    public float WallHeight { get; init; } = 1.2f;
    public Color Kerbs { get; init; } = Color.Hex("#F0C24B");
    public Color Sky { get; init; } = Color.Hex("#8FC3EA");
    public PropSet Props { get; init; } = PropSet.Trees;
}

/// <summary>A course as read from its file: the yard, the start, the bay and every element.</summary>
public sealed class Course
{
    public required string FileName { get; init; }
    public required string Name { get; init; }

    /// <summary>The kind of layout (lanes, a car park, a dock…), one word; empty when the file names none.</summary>
    public string Family { get; init; } = "";
    public required CourseLook Look { get; init; }

    /// <summary>The fenced yard: minimum and maximum corner in course x/z.</summary>
    public required Vector2 BoundsMin { get; init; }
    public required Vector2 BoundsMax { get; init; }

    /// <summary>Where the vehicle appears; the game always turns it to face +x.</summary>
    public required Vector2 Start { get; init; }

    /// <summary>The bay to park in; <see cref="BayFor"/> sizes it for a vehicle.</summary>
    public required CourseBay Bay { get; init; }

    public required IReadOnlyList<CoursePiece> Pieces { get; init; }

    /// <summary>Par time in seconds by vehicle key (<see cref="Vehicles.VehicleDesign.Key"/>); empty when the course gives none.</summary>
    /// <remarks>A good clean drive of the course; the stars of a finish are measured against it. Keyed by name rather
    /// than by position, so a vehicle added or reordered leaves every other vehicle's par where it was.</remarks>
    public IReadOnlyDictionary<string, float> Par { get; init; } = new Dictionary<string, float>();

    /// <summary>The par time of one vehicle in seconds, or null when the course gives none for it.</summary>
    public float? ParFor(string vehicleKey) => Par.TryGetValue(vehicleKey, out var s) ? s : null;

    /// <summary>The perimeter walls that close the yard, as ordinary wall pieces.</summary>
    public IEnumerable<CoursePiece> Fence()
    {
        const float t = 0.6f;
        var min = BoundsMin;
        var max = BoundsMax;
        var w = max.X - min.X;
        var d = max.Y - min.Y;
        yield return new CoursePiece(PieceKind.Wall, new Vector2(min.X + w / 2f, min.Y - t / 2f), new Vector2(w + 2 * t, t), 0f, 0);
        yield return new CoursePiece(PieceKind.Wall, new Vector2(min.X + w / 2f, max.Y + t / 2f), new Vector2(w + 2 * t, t), 0f, 0);
        yield return new CoursePiece(PieceKind.Wall, new Vector2(min.X - t / 2f, min.Y + d / 2f), new Vector2(d, t), 90f, 0);
        yield return new CoursePiece(PieceKind.Wall, new Vector2(max.X + t / 2f, min.Y + d / 2f), new Vector2(d, t), 90f, 0);
    }

    /// <summary>The bay sized for a vehicle, with its trigger and what closes it.</summary>
    public ParkingBay BayFor(VehicleFootprint vehicle) => Bay.For(vehicle);

    /// <summary>Every element with the fence first and the bay's own last, the bay sized for <paramref name="vehicle"/>.</summary>
    public IEnumerable<CoursePiece> AllPieces(VehicleFootprint vehicle) => Fence().Concat(Pieces).Concat(BayFor(vehicle).Pieces);
}

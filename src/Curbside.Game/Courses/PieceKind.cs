using Curbside.Engine.Core;

namespace Curbside.Game.Courses;

/// <summary>One kind of course element, whole: how a course file writes it, what it reads into, the ground it covers,
/// the objects built for it and how the maps show it.</summary>
/// <remarks>
/// The parser, the builder, the maps, the autopilot's planner and the format's documentation all take what they know
/// of an element from its kind, so a new element is one more kind in a <see cref="CourseFormat"/>. The standard kinds
/// are the static members (<see cref="Cone"/>, <see cref="Lift"/>, …).
/// </remarks>
public sealed partial class PieceKind : CourseKeyword
{
    /// <summary>Reads a line into the element it places.</summary>
    public required Func<CourseLine, CoursePiece> Parse { get; init; }

    /// <summary>True for elements a vehicle cannot drive through at the start of a play: none may stand on the start
    /// spot or in the bay.</summary>
    public bool Solid { get; init; }

    /// <summary>True for scenery, which stands outside the fence (within <see cref="CourseParser.MaxPropDistance"/>).</summary>
    public bool Scenery { get; init; }

    /// <summary>How the maps paint the element's ground, and whether the autopilot keeps clear of it.</summary>
    public required FootprintKind Art { get; init; }

    /// <summary>The element's ground shapes; one box of <see cref="Art"/> unless the kind says otherwise.</summary>
    public Func<CoursePiece, IEnumerable<Footprint>>? Shapes { get; init; }

    /// <summary>Something the maps draw over everything else for the element (where a lift goes), or null.</summary>
    public Action<CourseMap, CoursePiece>? MapMark { get; init; }

    /// <summary>Creates the element's objects in a course being built.</summary>
    public required Action<PieceBuild> Build { get; init; }

    /// <summary>The element's ground shapes with their meaning.</summary>
    public IEnumerable<Footprint> Footprints(CoursePiece p) => Shapes?.Invoke(p) ?? [new Footprint(Art, Geometry.Box(p))];

    public override string ToString() => Keyword;
}

/// <summary>What an element's build is handed: the world, the groups its objects go under, the course's materials,
/// and its place in the course.</summary>
/// <param name="Walls">The group of walls and kerbs.</param>
/// <param name="Elements">The group of every other element.</param>
/// <param name="Index">The element's number in build order, from 1 (it tells lifts' rails apart).</param>
/// <param name="OfBay">True for what the bay brings with it (its stop, the cars or cones beside it).</param>
public readonly record struct PieceBuild(World World, GameObject Walls, GameObject Elements, CoursePiece Piece, CourseMaterials Materials, int Index, bool OfBay);

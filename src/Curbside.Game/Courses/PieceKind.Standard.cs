/*
 * Defines the elements a course can contain as static PieceKind values, each pairing a text form
 * with a parser and a builder. Parse turns a CourseLine into a CoursePiece holding position, size,
 * heading and line, and throws on bad input; Build later hands that piece to CourseBuilder. Art,
 * with Shapes or MapMark where the plain rectangle is not enough, gives the maps and the planner
 * their footprint. Static initialisers run from top to bottom, so All has to stay below the fields
 * it collects or it would hold nulls. The Parse lambdas can name their own field because they read
 * it only when called.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

// The game's own elements; All lists them in the order the format does.
public sealed partial class PieceKind
{
    public static readonly PieceKind Wall = new()
    {
        Keyword = "wall", Usage = "wall X1 Z1 X2 Z2 [thick=] [height=] [colour=]", Numbers = 4, Options = ["thick", "height", "colour"],
        Doc = "a wall from one end to the other", Solid = true, Art = FootprintKind.Wall,
        Parse = l => Segment(l, kerb: false),
        Build = b =>
        {
            // ParkingBay creates its closing stop as a piece of this same kind, so the bay case is
            // tested first. Only the other walls use Colour, which gets a material of its own in
            // place of the shared one.
            if (b.OfBay) CourseBuilder.BayStop(b);
            else CourseBuilder.Segment(b.World, b.Walls, "Wall", b.Piece, b.Piece.Height, b.Piece.Colour is { } c ? new Material("Wall", c) : b.Materials.Walls);
        },
    };

    /// <summary>
    /// Takes no options: Segment fixes its thickness at 0.3 m and its height at 0.18 m, and the
    /// build uses the shared kerb material.
    /// </summary>
    public static readonly PieceKind Kerb = new()
    {
        Keyword = "kerb", Usage = "kerb X1 Z1 X2 Z2", Numbers = 4, Doc = "a low kerb", Solid = true, Art = FootprintKind.Kerb,
        Parse = l => Segment(l, kerb: true),
        Build = b => CourseBuilder.Segment(b.World, b.Walls, "Kerb", b.Piece, b.Piece.Height, b.Materials.Kerbs),
    };

    /// <summary>
    /// ParkingBay builds the cones at a bay's mouth directly, without Parse, and repeats this 0.5 m
    /// square and 0.75 m height, so a change of size has to be made in both places.
    /// </summary>
    public static readonly PieceKind Cone = new()
    {
        Keyword = "cone", Usage = "cone X Z", Numbers = 2, Solid = true, Art = FootprintKind.Hurdle,
        Doc = "a traffic cone: touching it counts a hit, and a hit knocks it aside",
        Parse = l => new CoursePiece(Cone!, l.At, new Vector2(0.5f, 0.5f), 0f, l.Line) { Height = 0.75f },
        Build = CourseBuilder.Cone,
    };

    /// <summary>
    /// The footprint is a 0.8 m square although the mesh is a cylinder, so maps and planner count
    /// the corners too. The mass passed to Hurdle sets it apart from a block, which passes null.
    /// </summary>
    public static readonly PieceKind Barrel = new()
    {
        Keyword = "barrel", Usage = "barrel X Z", Numbers = 2, Solid = true, Art = FootprintKind.Hurdle,
        Doc = "a barrel: touching it counts a hit, and a hit knocks it aside",
        Parse = l => new CoursePiece(Barrel!, l.At, new Vector2(0.8f, 0.8f), 0f, l.Line) { Height = 1.1f },
        Build = b => CourseBuilder.Hurdle(b, "Barrel", Mesh.Cylinder, b.Materials.Barrel, lightMass: 20f),
    };

    public static readonly PieceKind Block = new()
    {
        Keyword = "block", Usage = "block X Z SIZEX SIZEZ [rot=DEG] [height=] [colour=]", Numbers = 4, Options = ["rot", "height", "colour"],
        Doc = "a block: touching it counts a hit; it stays where it stands", Solid = true, Art = FootprintKind.Hurdle,
        Parse = l => new CoursePiece(Block!, l.At, new Vector2(l.Positive(l.Numbers[2], "block size"), l.Positive(l.Numbers[3], "block size")), l.Rot, l.Line)
            { Height = l.Positive(l.Opt("height", 1f), "block height", CourseParser.MaxHeight), Colour = l.OptColour() },
        Build = b => CourseBuilder.Hurdle(b, "Block", Mesh.Cube, b.Piece.Colour is { } c ? new Material("Block", c) : b.Materials.Block, lightMass: null),
    };

    /// <summary>
    /// Shares ParkingBay.ParkedSize, so cars placed by the course match those built around bays;
    /// the 1.5 m height is repeated there as ParkedHeight.
    /// </summary>
    public static readonly PieceKind Parked = new()
    {
        Keyword = "parked", Usage = "parked X Z [rot=DEG] [colour=]", Numbers = 2, Options = ["rot", "colour"],
        Doc = "a parked car: touching it counts a hit; it stays where it stands", Solid = true, Art = FootprintKind.Hurdle,
        Parse = l => new CoursePiece(Parked!, l.At, ParkingBay.ParkedSize, l.Rot, l.Line) { Height = 1.5f, Colour = l.OptColour() },
        Build = CourseBuilder.ParkedCar,
    };

    /// <summary>
    /// WIDTH goes into the size across the heading and the bar is 0.3 m along it, so with rot=0 the
    /// gate spans z and closes a lane running along x. It is solid to build, yet its art does not
    /// block, so the planner may route through it.
    /// </summary>
    public static readonly PieceKind Boom = new()
    {
        Keyword = "boom", Usage = "boom X Z WIDTH [rot=DEG]", Numbers = 3, Options = ["rot"], Solid = true, Art = FootprintKind.Boom,
        Doc = "a boom gate across a lane; it lifts when pushed",
        Parse = l => new CoursePiece(Boom!, l.At, new Vector2(0.3f, l.Positive(l.Numbers[2], "boom width")), l.Rot, l.Line) { Height = 1.1f },
        Build = CourseBuilder.Boom,
    };

    public static readonly PieceKind Spikes = new()
    {
        Keyword = "spikes", Usage = "spikes X Z SIZEX SIZEZ [rot=DEG]", Numbers = 4, Options = ["rot"], Art = FootprintKind.Spikes,
        Doc = "a spike strip that rattles when driven over",
        Parse = l => new CoursePiece(Spikes!, l.At, new Vector2(l.Positive(l.Numbers[2], "spikes size"), l.Positive(l.Numbers[3], "spikes size")), l.Rot, l.Line) { Height = 0.1f },
        Build = CourseBuilder.Spikes,
    };

    /// <summary>
    /// Shapes gives the roof first, which does not block, then the two side walls, which do, so a
    /// route can lead through the middle. At the default width of 5 m the walls' middles lie 2.35 m
    /// off the axis and leave 4.4 m between them.
    /// </summary>
    public static readonly PieceKind Container = new()
    {
        Keyword = "container", Usage = "container X Z LENGTH [rot=DEG] [width=] [colour=]", Numbers = 3, Options = ["rot", "width", "colour"],
        Doc = "a container to drive through; it lights up when entered", Solid = true, Art = FootprintKind.ContainerRoof,
        Shapes = p => Geometry.ContainerWalls(p).Select(w => new Footprint(FootprintKind.Container, w)).Prepend(new Footprint(FootprintKind.ContainerRoof, Geometry.Box(p))),
        Parse = l =>
        {
            var width = l.Opt("width", 5f);
            // The minimum applies to the outer width: 3 m is accepted and leaves 2.4 m inside. It
            // also turns away zero and negative widths, so no separate check for a positive number
            // is needed.
            if (width < 3f) throw l.Fault("container width must be at least 3 m");
            return new CoursePiece(Container!, l.At, new Vector2(l.Positive(l.Numbers[2], "container length"), width), l.Rot, l.Line) { Height = 3.2f, Colour = l.OptColour() };
        },
        Build = CourseBuilder.Container,
    };

    public static readonly PieceKind Lift = new()
    {
        Keyword = "lift", Usage = "lift X Z LENGTH [rot=DEG] [width=] [speed=]", Numbers = 3, Options = ["rot", "width", "speed"], Art = FootprintKind.Lift,
        Doc = "a platform waiting at X Z that carries the vehicle LENGTH metres along `rot`",
        Parse = l =>
        {
            var travel = l.Positive(l.Numbers[2], "lift length");
            var speed = l.Positive(l.Opt("speed", 3f), "lift speed", CourseParser.MaxSpeed, "m/s");
            var width = l.Positive(l.Opt("width", 5.5f), "lift width");
            // X Z is where the platform waits; the footprint is the whole track it runs on.
            var rot = l.Rot;
            var along = new Vector2(MathF.Cos(rot * MathUtil.Deg2Rad), MathF.Sin(rot * MathUtil.Deg2Rad));
            // The centre lies half the travel from the waiting point, and the length adds one
            // platform, so the box reaches half a platform past both stops. For "lift 10 20 12"
            // with rot=0 the centre is (16, 20). Travel is stored apart because Size.X no longer
            // equals it.
            return new CoursePiece(Lift!, l.At + along * (travel / 2f), new Vector2(travel + CourseParser.LiftPlatform, width), rot, l.Line)
                { Speed = speed, Height = 0.12f, Travel = travel };
        },
        // The platform where it waits, and an arrow to where it goes.
        MapMark = (m, p) =>
        {
            // Undoes the half-travel shift made in Parse to get back to the waiting point: centre
            // x 16 less 6 is 10 again.
            var s = p.Center - p.Along * (p.Travel / 2f);
            // Draws the platform 7 m long and 0.3 m in from each side of the track. The 3.5 is
            // written out here, so changing CourseParser.LiftPlatform does not alter the map.
            m.FillBox(new GroundBox(s, new Vector2(3.5f, p.Size.Y / 2f - 0.3f), p.Heading), Color.Hex("#FFC233"));
            // Runs from the platform's leading edge where it waits to the same edge at the far
            // stop, so the arrow is exactly Travel long.
            m.Arrow(s + p.Along * 3.5f, s + p.Along * (p.Travel + 3.5f), Color.Hex("#FFC233"), 1.2f);
        },
        Build = CourseBuilder.Lift,
    };

    /// <summary>
    /// The map draws it as a disc whose radius is half of Size.X, here 1.5 m.
    /// </summary>
    public static readonly PieceKind Checkpoint = new()
    {
        Keyword = "checkpoint", Usage = "checkpoint X Z", Numbers = 2, Art = FootprintKind.Checkpoint,
        Doc = "a marker that vanishes when touched",
        Parse = l => new CoursePiece(Checkpoint!, l.At, new Vector2(3f, 3f), 0f, l.Line) { Height = 2.5f },
        Build = CourseBuilder.Checkpoint,
    };

    public static readonly PieceKind Scroll = new()
    {
        Keyword = "scroll", Usage = "scroll X Z SIZEX SIZEZ [rot=DEG] [speed=]", Numbers = 4, Options = ["rot", "speed"], Art = FootprintKind.Scroll,
        Doc = "a strip of moving guide arrows",
        Parse = l =>
        {
            var speed = l.Opt("speed", 0.5f);
            // Tests the absolute value because a strip may run backwards or stand still, which a
            // check for a positive number would refuse. The speed is printed in the invariant
            // culture so the message shows a decimal point on any system.
            if (MathF.Abs(speed) > CourseParser.MaxSpeed) throw l.Fault($"scroll speed may be at most {CourseParser.MaxSpeed:0} either way, got {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return new CoursePiece(Scroll!, l.At, new Vector2(l.Positive(l.Numbers[2], "scroll size"), l.Positive(l.Numbers[3], "scroll size")), l.Rot, l.Line)
                { Speed = speed, Height = 0.02f };
        },
        Build = CourseBuilder.Scroll,
    };

    /// <summary>The looks a single prop may take.</summary>
    public static readonly IReadOnlyList<string> PropLooks = ["tree", "lamp", "stack", "flag"];

    /// <summary>
    /// Its first word is a look, not a number, so Parse reads Words itself and converts the two
    /// coordinates one by one.
    /// </summary>
    public static readonly PieceKind Prop = new()
    {
        Keyword = "prop", Usage = "prop tree|lamp|stack|flag X Z", Numbers = -1, Scenery = true, Art = FootprintKind.Prop,
        Doc = "a piece of scenery outside the fence",
        Parse = l =>
        {
            // The count is tested first, so Words[0] is not read on an empty line. The look must
            // match an entry of PropLooks exactly, case included.
            if (l.Words.Length != 3 || !PropLooks.Contains(l.Words[0])) throw l.Misuse("prop needs a kind and a position");
            return new CoursePiece(Prop!, new Vector2(l.Number(l.Words[1]), l.Number(l.Words[2])), new Vector2(1f, 1f), 0f, l.Line) { Variant = l.Words[0] };
        },
        Build = b => CourseBuilder.Prop(b.World, b.Elements, b.Piece.Variant, b.Piece.Center, b.Materials),
    };

    /// <summary>The game's own kinds of element, in the order the format lists them.</summary>
    public static IReadOnlyList<PieceKind> All { get; } = [Wall, Kerb, Cone, Barrel, Block, Parked, Boom, Spikes, Container, Lift, Checkpoint, Scroll, Prop];

    /// <summary>Walls and kerbs are written end point to end point and stored as boxes along the segment.</summary>
    private static CoursePiece Segment(CourseLine l, bool kerb)
    {
        var a = l.At;
        var b = new Vector2(l.Numbers[2], l.Numbers[3]);
        var len = Vector2.Distance(a, b);
        // Has to come before the division below: equal end points would give a direction and
        // heading that are not numbers. Anything shorter than 10 cm is refused as well.
        if (len < 0.1f) throw l.Fault($"{l.Keyword} from {a.X} {a.Y} to itself has no length");
        var dir = (b - a) / len;
        var thick = kerb ? 0.3f : l.Positive(l.Opt("thick", 0.6f), "wall thickness", CourseParser.MaxThickness);
        // Degrees with 0 along +x and 90 along +z. A default wall from (0, 0) to (0, 10) gets
        // heading 90, centre (0, 5) and size 10.6 by 0.6, so it covers z from -0.3 to 10.3.
        var heading = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
        // The box reaches half a thickness past each end so corners close.
        return new CoursePiece(kerb ? Kerb! : Wall!, (a + b) / 2f, new Vector2(len + thick, thick), heading, l.Line)
        {
            Height = kerb ? 0.18f : l.Positive(l.Opt("height", l.Look.WallHeight), "wall height", CourseParser.MaxHeight),
            Colour = l.OptColour(),
        };
    }
}

using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Courses;
using Curbside.Game.Audio;
using Curbside.Game.Play;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Support;

/// <summary>Content the game does not ship, written as a level designer would add it: one entry each.</summary>
public static class ExtraContent
{
    public static readonly Color BollardPaint = Color.Hex("#D63AF9");

    private static readonly FootprintKind BollardArt = new("bollard", Blocks: true, MapLayer.Raised, (m, b, _) => m.Disc(b.Center, b.HalfSize.X, BollardPaint));

    /// <summary>A short steel post: solid, a touch counts a hit, and it stays where it stands.</summary>
    public static readonly PieceKind Bollard = new()
    {
        Keyword = "bollard", Usage = "bollard X Z [height=]", Numbers = 2, Options = ["height"], Solid = true, Art = BollardArt,
        Doc = "a steel post: touching it counts a hit",
        Parse = l => new CoursePiece(Bollard!, l.At, new Vector2(0.4f, 0.4f), 0f, l.Line)
            { Height = l.Positive(l.Opt("height", 1f), "bollard height", CourseParser.MaxHeight) },
        Build = b =>
        {
            var p = b.Piece;
            var post = CourseBuilder.Solid(b.World, b.Elements, "Bollard", new Vector3(p.Center.X, p.Height / 2f, p.Center.Y),
                new Vector3(p.Size.X, p.Height, p.Size.Y), 0f, new Material("Bollard", BollardPaint), Mesh.Cylinder);
            post.tag = "Hurdles";
            post.AddComponent<Hurdles>();
        },
    };

    public static CourseFormat Format { get; } = CourseFormat.Standard.With(Bollard);

    /// <summary>A long, tall delivery van with nothing of its own on its body.</summary>
    public static readonly VehicleDesign Van = VehicleDesigns.FamilyCar with
    {
        Key = "van", TemplateName = "6Van", DisplayName = "DELIVERY VAN", Price = 5000, Voice = () => EngineVoices.Family,
        Handling = VehicleDesigns.FamilyCar.Handling with { Mass = 1900f, TopSpeedKmh = 140f },
        Paint = Color.Hex("#E9E4D8"), Accent = Color.Hex("#C8102E"),
        Length = 5.1f, Width = 1.95f, BodyHeight = 0.95f, Clearance = 0.22f,
        CabinLength = 3.6f, RoofLength = 3.3f, CabinHeight = 0.85f, CabinOffset = -0.55f,
        WheelRadius = 0.34f, WheelWidth = 0.24f, Wheelbase = 3.2f, Track = 1.7f,
        Body = new() { SideWindows = 2 },
    };

    /// <summary>The game with the van and the bollard besides its own, and a first level that has bollards in it.</summary>
    public static GameCatalogue Catalogue()
    {
        var level0 = CourseLibrary.ReadText(CourseLibrary.FileName(0));
        // In the way of a straight drive down the middle, and off to the sides.
        return new GameCatalogue(VehicleCatalogue.Standard.With(Van), Format).WithCourse(0, level0 + "bollard 42 8.5\nbollard 70 4\nbollard 70 13\n");
    }
}

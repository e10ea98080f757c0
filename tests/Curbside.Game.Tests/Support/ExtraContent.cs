using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Courses;
using Curbside.Game.Play;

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
}

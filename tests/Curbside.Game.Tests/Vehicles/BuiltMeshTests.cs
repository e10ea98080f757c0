using System.Numerics;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>Meshes built in code must face outwards: the window's renderer culls back faces, so a triangle wound the
/// wrong way is simply missing on screen and the shape shows its inside.</summary>
public class BuiltMeshTests
{
    public static TheoryData<string> Shapes => ["cone", "cone band", "cabin", "fender", "windows"];

    private static (Mesh Mesh, Vector3 Inside) Make(string shape) => shape switch
    {
        "cone" => (CourseArt.Cone, Vector3.Zero),
        "cone band" => (CourseArt.ConeBand, new Vector3(0f, 0.035f, 0f)),
        "cabin" => (VehicleMeshes.TaperedBox("Cabin", new Vector2(1.6f, 2.4f), new Vector2(1.3f, 1.4f), 0.7f, -0.1f), new Vector3(0f, 0.35f, -0.05f)),
        "fender" => (VehicleMeshes.TaperedBox("Fender", new Vector2(0.8f, 1.7f), new Vector2(0.7f, 0.9f), 0.2f), new Vector3(0f, 0.1f, 0f)),
        _ => (VehicleMeshes.CabinGlass("Windows", new Vector2(1.6f, 2.4f), new Vector2(1.3f, 1.4f), 0.7f, -0.1f, 0.07f, 2), new Vector3(0f, 0.35f, -0.05f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_away_from_the_inside(string shape)
    {
        var (mesh, inside) = Make(shape);
        var v = mesh.vertices!;
        var n = mesh.normals!;
        var t = mesh.triangles!;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var outward = (a + b + c) / 3f - inside;
            // In the engine's left-handed space the index order a, b, c runs counter-clockwise on the screen when
            // (b − a) × (c − a) points away from the viewer, that is into the solid.
            var turn = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(turn, outward) < 0f, $"{shape}: triangle {i / 3} is wound inside out");
            Assert.True(Vector3.Dot(n[t[i]], outward) > 0f, $"{shape}: triangle {i / 3} has an inward normal");
        }
    }

    [Fact]
    public void Window_panes_stand_proud_of_the_cabin_and_leave_pillars_between_them()
    {
        var glass = VehicleMeshes.CabinGlass("Windows", new Vector2(1.6f, 2.4f), new Vector2(1.3f, 1.4f), 0.7f, -0.1f, 0.07f, 2);
        // Windscreen, rear window and two panes a side, each a quad.
        Assert.Equal(6 * 4, glass.vertices!.Length);
        var rightPanes = Enumerable.Range(0, 6).Where(q => glass.normals![q * 4].X > 0.9f)
            .Select(q => glass.vertices[(q * 4)..(q * 4 + 4)]).OrderBy(p => p.Min(c => c.Z)).ToArray();
        Assert.Equal(2, rightPanes.Length);
        // The two right-hand panes do not meet along the sill: a pillar of the cabin's colour shows between them.
        static float[] Sill(Vector3[] pane) => pane.OrderBy(c => c.Y).Take(2).Select(c => c.Z).ToArray();
        Assert.True(Sill(rightPanes[1]).Min() - Sill(rightPanes[0]).Max() > 0.05f);
        Assert.All(glass.vertices, p => Assert.InRange(p.Y, 0.05f, 0.66f));
    }
}

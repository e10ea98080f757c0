using System.Numerics;
using Curbside.Backend.Raylib;
using Raylib_cs;
using Curbside.Engine.Core;

namespace Curbside.Backend.Tests;

public class GlSpaceTests
{
    /// <summary>Where a world point lands in normalised device coordinates (x right, y up) for an engine camera.</summary>
    private static Vector2 Project(Vector3 camPos, Quaternion camRot, Vector3 worldPoint)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var view = Raymath.MatrixLookAt(GlSpace.Point(camPos), GlSpace.Point(camPos + forward), GlSpace.Direction(up));
        var proj = Raymath.MatrixPerspective(60f * MathUtil.Deg2Rad, 16f / 9f, 0.3f, 1000f);
        var p = GlSpace.Point(worldPoint);
        var clip = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(Raymath.MatrixMultiply(view, proj)));
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    // yaw of the camera, a point in the world, the side of the screen it must show on (+1 right/up, -1 left/down)
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]   // turned right, facing +X: its right-hand side is -Z
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    [InlineData(-90f, -10f, 0f, 3f, 1, 0)]
    [InlineData(180f, 3f, 0f, -10f, -1, 0)]
    public void Points_show_on_the_side_the_left_handed_world_puts_them(float yaw, float x, float y, float z, int side, int upDown)
    {
        var ndc = Project(Vector3.Zero, MathUtil.Euler(0f, yaw, 0f), new Vector3(x, y, z));
        if (side != 0) Assert.Equal(side, Math.Sign(ndc.X));
        else Assert.True(MathF.Abs(ndc.X) < 1e-4f, $"x {ndc.X}");
        if (upDown != 0) Assert.Equal(upDown, Math.Sign(ndc.Y));
    }

    [Fact]
    public void Model_matrices_move_points_as_the_engine_does()
    {
        var m = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 70f, -15f)) * Matrix4x4.CreateTranslation(4f, 1f, -6f);
        var gl = GlSpace.Model(m);
        foreach (var v in new[] { new Vector3(1, 2, 3), new Vector3(-0.5f, 0.25f, 0.5f), Vector3.Zero })
        {
            var expected = GlSpace.Point(Vector3.Transform(v, m));
            var actual = Raymath.Vector3Transform(GlSpace.Point(v), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        }
    }

    [Fact]
    public void A_built_triangle_facing_the_camera_stays_front_facing()
    {
        // Counter-clockwise as seen from the camera at -Z looking at it along +Z: x right, then y up.
        Vector3[] tri = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        GlSpace.Triangle(0, 1, 2, out var a, out var b, out var c);
        var p0 = Project(new Vector3(0.3f, 0.3f, -10f), Quaternion.Identity, tri[a]);
        var p1 = Project(new Vector3(0.3f, 0.3f, -10f), Quaternion.Identity, tri[b]);
        var p2 = Project(new Vector3(0.3f, 0.3f, -10f), Quaternion.Identity, tri[c]);
        var signedArea = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        Assert.True(signedArea > 0f, "GL culls clockwise triangles; this one would vanish");
    }
}

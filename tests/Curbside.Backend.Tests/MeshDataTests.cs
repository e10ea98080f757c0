using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Backend.Raylib;

namespace Curbside.Backend.Tests;

/// <summary>Meshes and textures the window builds itself before handing them to the driver.</summary>
public unsafe class MeshDataTests
{
    [Fact]
    public void Every_triangle_of_the_cylinder_faces_outwards_and_its_normals_agree()
    {
        var m = GpuResources.CylinderData();
        try
        {
            Vector3 At(int i) => new(m.Vertices[i * 3], m.Vertices[i * 3 + 1], m.Vertices[i * 3 + 2]);
            Vector3 Normal(int i) => new(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]);
            Assert.Equal(4 * GpuResources.CylinderSlices, m.TriangleCount);
            for (var v = 0; v < m.VertexCount; v++)
            {
                var p = At(v);
                Assert.InRange(MathF.Abs(p.Y), 0f, 0.5f);
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5f + 1e-5f);
                Assert.Equal(1f, Normal(v).Length(), 4);
            }
            for (var t = 0; t < m.TriangleCount; t++)
            {
                int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
                // Counter-clockwise seen from outside: the winding's normal points away from the solid, as the corners' do.
                var face = Vector3.Cross(At(b) - At(a), At(c) - At(a));
                Assert.True(face.Length() > 1e-6f, $"triangle {t} is degenerate");
                var centre = (At(a) + At(b) + At(c)) / 3f;
                var outwards = MathF.Abs(centre.Y) > 0.4999f ? new Vector3(0f, centre.Y, 0f) : new Vector3(centre.X, 0f, centre.Z);
                Assert.True(Vector3.Dot(face, outwards) > 0f, $"triangle {t} faces inwards");
                Assert.True(Vector3.Dot(face, Normal(a) + Normal(b) + Normal(c)) > 0f, $"triangle {t} winds against its normals");
            }
        }
        finally
        {
            NativeMemory.Free(m.Vertices);
            NativeMemory.Free(m.Normals);
            NativeMemory.Free(m.TexCoords);
            NativeMemory.Free(m.Indices);
        }
    }

    [Theory]
    // width, height, levels of the full chain down to one texel
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 2)]
    [InlineData(96, 96, 7)]
    [InlineData(2048, 1024, 12)]
    public void A_mipmap_chain_goes_down_to_one_texel(int width, int height, int levels)
        => Assert.Equal(levels, Mipmaps.Levels(width, height));

    [Theory]
    // a row of 3 gray-alpha texels halves to one texel, the average of the first two (the odd one has no pair)
    [InlineData(new byte[] { 10, 255, 20, 255, 31, 0 }, 3, 1, 2, new byte[] { 15, 255 })]
    // 2x2 RGBA averages to one texel, each channel rounded to the nearest
    [InlineData(new byte[] { 0, 0, 0, 0, 255, 1, 2, 3, 0, 0, 0, 0, 0, 0, 0, 0 }, 2, 2, 4, new byte[] { 64, 0, 1, 1 })]
    // a column of 1x4 halves down its height only
    [InlineData(new byte[] { 100, 200, 50, 0 }, 1, 4, 1, new byte[] { 150, 25 })]
    public void A_halved_level_averages_the_block_over_each_texel(byte[] src, int w, int h, int channels, byte[] expected)
    {
        Assert.Equal(w * h * channels, src.Length);
        var nw = Math.Max(1, w / 2);
        var nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * channels];
        fixed (byte* s = src)
        fixed (byte* d = dst)
            Mipmaps.Halve(s, w, h, d, nw, nh, channels);
        Assert.Equal(expected, dst);
    }
}

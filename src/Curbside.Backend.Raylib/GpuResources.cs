using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Curbside.Engine.Rendering.Mesh;
using ETexture = Curbside.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Backend.Raylib;

/// <summary>Meshes and textures on the graphics card, uploaded on first use and kept by id.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly Dictionary<int, Texture2D> textures = new();
    private readonly Dictionary<int, bool> opaque = new();
    private readonly DebugLog log;

    public GpuResources(DebugLog log) => this.log = log;

    /// <summary>A mesh ready to draw and its extent (half sizes) in the engine's local space.</summary>
    public readonly record struct GpuMesh(RMesh Mesh, Vector3 Min, Vector3 Max, bool Valid);

    /// <summary>
    /// Wraps raylib's own default texture; it never enters the cache, so Dispose does not unload
    /// it.
    /// </summary>
    public static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public GpuMesh Mesh(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh.id, out var m)) return m;
        m = mesh.primitive switch
        {
            PrimitiveType.Cube => new GpuMesh(RL.GenMeshCube(1f, 1f, 1f), new Vector3(-0.5f), new Vector3(0.5f), true),
            PrimitiveType.Sphere => new GpuMesh(RL.GenMeshSphere(0.5f, 16, 24), new Vector3(-0.5f), new Vector3(0.5f), true),
            PrimitiveType.Cylinder => new GpuMesh(Cylinder(), new Vector3(-0.5f), new Vector3(0.5f), true),
            PrimitiveType.Plane => new GpuMesh(RL.GenMeshPlane(1f, 1f, 1, 1), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), true),
            _ => Upload(mesh),
        };
        meshes[mesh.id] = m;
        return m;
    }

    /// <summary>Sides around a cylinder: round enough for a wheel seen close.</summary>
    public const int CylinderSlices = 28;

    /// <summary>
    /// The engine's cylinder (diameter and height 1, centred on the origin), uploaded. raylib's own cuts its straight
    /// sides into eight bands and shares no corner: 504 triangles and 1,512 vertices where 112 and 116 draw the same
    /// picture, and at level 49 its wheels, posts and bollards were nine tenths of the triangles of a frame, each one
    /// shaded and binned by a software renderer.
    /// </summary>
    public static RMesh Cylinder()
    {
        var m = CylinderData();
        RL.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The cylinder's corners and triangles in the processor's memory, in raylib's space, not uploaded.</summary>
    internal static RMesh CylinderData()
    {
        const int s = CylinderSlices;
        // Side columns of two (the seam twice, for its texture coordinates), then each cap's centre and rim.
        var vertices = 2 * (s + 1) + 2 * (s + 2);
        var m = new RMesh
        {
            VertexCount = vertices,
            TriangleCount = 4 * s,
            Vertices = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(4 * s * 3 * sizeof(ushort))),
        };
        var v = 0;
        void Vertex(float x, float y, float z, float nx, float ny, float nz, float u, float t)
        {
            m.Vertices[v * 3] = x; m.Vertices[v * 3 + 1] = y; m.Vertices[v * 3 + 2] = z;
            m.Normals[v * 3] = nx; m.Normals[v * 3 + 1] = ny; m.Normals[v * 3 + 2] = nz;
            m.TexCoords[v * 2] = u; m.TexCoords[v * 2 + 1] = t;
            v++;
        }
        for (var i = 0; i <= s; i++)
        {
            var a = 2f * MathF.PI * i / s;
            var (sin, cos) = MathF.SinCos(a);
            Vertex(0.5f * cos, -0.5f, 0.5f * sin, cos, 0f, sin, i / (float)s, 1f);
            Vertex(0.5f * cos, 0.5f, 0.5f * sin, cos, 0f, sin, i / (float)s, 0f);
        }
        var top = v;
        Vertex(0f, 0.5f, 0f, 0f, 1f, 0f, 0.5f, 0.5f);
        for (var i = 0; i <= s; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / s);
            Vertex(0.5f * cos, 0.5f, 0.5f * sin, 0f, 1f, 0f, 0.5f + 0.5f * cos, 0.5f + 0.5f * sin);
        }
        var bottom = v;
        Vertex(0f, -0.5f, 0f, 0f, -1f, 0f, 0.5f, 0.5f);
        for (var i = 0; i <= s; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / s);
            Vertex(0.5f * cos, -0.5f, 0.5f * sin, 0f, -1f, 0f, 0.5f + 0.5f * cos, 0.5f + 0.5f * sin);
        }
        // Counter-clockwise seen from outside, as the culling of back faces expects.
        var k = 0;
        void Triangle(int a, int b, int c)
        {
            m.Indices[k++] = (ushort)a; m.Indices[k++] = (ushort)b; m.Indices[k++] = (ushort)c;
        }
        for (var i = 0; i < s; i++)
        {
            int b0 = 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Triangle(b0, t0, b1);
            Triangle(b1, t0, t1);
            Triangle(top, top + 2 + i, top + 1 + i);
            Triangle(bottom, bottom + 1 + i, bottom + 2 + i);
        }
        return m;
    }

    private GpuMesh Upload(EMesh mesh)
    {
        var v = mesh.vertices!;
        var n = mesh.normals!;
        var uv = mesh.uv!;
        var tris = mesh.triangles!;
        for (var i = 0; i < tris.Length; i++)
        {
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison covers both ends.
            if ((uint)tris[i] >= (uint)v.Length)
            {
                log.LogWarning($"Mesh {mesh.name} has a triangle index outside its vertices; it is not drawn");
                return default;
            }
        }
        if (v.Length == 0 || tris.Length == 0) return default;

        // Indices are 16-bit on the card; bigger meshes go up as plain triangles.
        var indexed = v.Length <= ushort.MaxValue;
        // Without indices every triangle corner becomes a vertex: 70,000 vertices with 300,000
        // indices go up as 300,000 vertices and 100,000 triangles.
        var count = indexed ? v.Length : tris.Length;
        // Native memory, because raylib keeps these pointers and UnloadMesh frees them; a managed
        // array could be moved or collected.
        var rm = new RMesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float))),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(count * 2 * sizeof(float))),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 0; k < count; k++)
        {
            var src = indexed ? k : tris[GlOrder(k)];
            var p = GlSpace.Point(v[src]);
            var d = GlSpace.Direction(n[src]);
            rm.Vertices[k * 3] = p.X; rm.Vertices[k * 3 + 1] = p.Y; rm.Vertices[k * 3 + 2] = p.Z;
            rm.Normals[k * 3] = d.X; rm.Normals[k * 3 + 1] = d.Y; rm.Normals[k * 3 + 2] = d.Z;
            rm.TexCoords[k * 2] = uv[src].X; rm.TexCoords[k * 2 + 1] = uv[src].Y;
            // Opposite corners of the box, taken from the engine's points and not the mirrored p,
            // since callers get the extent in engine space.
            min = Vector3.Min(min, v[src]);
            max = Vector3.Max(max, v[src]);
        }
        if (indexed)
        {
            rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(tris.Length * sizeof(ushort)));
            for (var t = 0; t < tris.Length; t += 3)
            {
                GlSpace.Triangle(tris[t], tris[t + 1], tris[t + 2], out var a, out var b, out var c);
                rm.Indices[t] = (ushort)a; rm.Indices[t + 1] = (ushort)b; rm.Indices[t + 2] = (ushort)c;
            }
        }
        RL.UploadMesh(ref rm, false);
        return new GpuMesh(rm, min, max, true);
    }

    /// <summary>Position in the engine's index list of the k-th vertex of the mirrored, unindexed triangle list.</summary>
    private static int GlOrder(int k)
    {
        // For k = 7, t is 6 and the remainder 1, so the answer is b of triangle (6, 7, 8). Going
        // through GlSpace.Triangle keeps this path's winding the same as the indexed one's.
        var t = k - k % 3;
        GlSpace.Triangle(t, t + 1, t + 2, out var a, out var b, out var c);
        return (k % 3) switch { 0 => a, 1 => b, _ => c };
    }

    public Texture2D Texture(ETexture texture)
    {
        if (textures.TryGetValue(texture.id, out var t)) return t;
        fixed (byte* p = texture.pixels) t = Mipmaps.Load(p, texture.width, texture.height, 4, PixelFormat.UncompressedR8G8B8A8);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[texture.id] = t;
        opaque[texture.id] = AllOpaque(texture.pixels);
        return t;
    }

    /// <summary>True when every texel of the texture is fully opaque (uploading it first if need be).</summary>
    public bool IsOpaque(ETexture texture)
    {
        if (!opaque.TryGetValue(texture.id, out var o))
        {
            Texture(texture);
            o = opaque[texture.id];
        }
        return o;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
            if (m.Valid) RL.UnloadMesh(m.Mesh);
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
        opaque.Clear();
    }
}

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

    /// <summary>raylib's cylinder stands on the origin; the engine's is centred on it.</summary>
    private static RMesh Cylinder()
    {
        var m = RL.GenMeshCylinder(0.5f, 1f, 28);
        for (var i = 0; i < m.VertexCount; i++) m.Vertices[i * 3 + 1] -= 0.5f;
        RL.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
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
            if ((uint)tris[i] >= (uint)v.Length)
            {
                log.LogWarning($"Mesh {mesh.name} has a triangle index outside its vertices; it is not drawn");
                return default;
            }
        }
        if (v.Length == 0 || tris.Length == 0) return default;

        // Indices are 16-bit on the card; bigger meshes go up as plain triangles.
        var indexed = v.Length <= ushort.MaxValue;
        var count = indexed ? v.Length : tris.Length;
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
        var t = k - k % 3;
        GlSpace.Triangle(t, t + 1, t + 2, out var a, out var b, out var c);
        return (k % 3) switch { 0 => a, 1 => b, _ => c };
    }

    public Texture2D Texture(ETexture texture)
    {
        if (textures.TryGetValue(texture.id, out var t)) return t;
        fixed (byte* p = texture.pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(ref t);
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

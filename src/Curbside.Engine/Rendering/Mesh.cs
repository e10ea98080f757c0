using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>The shape a renderer draws: a unit primitive or a built triangle mesh.</summary>
public sealed class Mesh
{
    private static int nextId;

    private Mesh(PrimitiveType primitive, string name)
    {
        this.primitive = primitive;
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A built mesh from vertices, normals, uvs and triangle indices (counter-clockwise seen from outside).</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles) : this(PrimitiveType.Custom, name)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length) throw new ArgumentException("Normals and uvs must match the vertex count.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.");
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
    }

    public int id { get; }
    public string name { get; }
    public PrimitiveType primitive { get; }
    public Vector3[]? vertices { get; }
    public Vector3[]? normals { get; }
    public Vector2[]? uv { get; }
    public int[]? triangles { get; }

    /// <summary>Unit cube centred on the origin.</summary>
    public static readonly Mesh Cube = new(PrimitiveType.Cube, "Cube");
    /// <summary>Sphere of diameter 1.</summary>
    public static readonly Mesh Sphere = new(PrimitiveType.Sphere, "Sphere");
    /// <summary>Cylinder of diameter 1 and height 1 along Y, centred.</summary>
    public static readonly Mesh Cylinder = new(PrimitiveType.Cylinder, "Cylinder");
    /// <summary>1×1 plane in XZ facing up.</summary>
    public static readonly Mesh Plane = new(PrimitiveType.Plane, "Plane");
}

public enum PrimitiveType { Cube, Sphere, Cylinder, Plane, Custom }

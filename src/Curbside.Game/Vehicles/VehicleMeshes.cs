using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Vehicles;

/// <summary>Shapes the unit primitives cannot give: boxes whose top is smaller or shifted (cabins, noses).</summary>
internal static class VehicleMeshes
{
    /// <summary>A box standing on y = 0 with a bottom of <paramref name="bottom"/> (x width, y length) and a top of
    /// <paramref name="top"/> raised by <paramref name="height"/> and shifted forward by <paramref name="topShift"/>.</summary>
    public static Mesh TaperedBox(string name, Vector2 bottom, Vector2 top, float height, float topShift = 0f)
    {
        var bw = bottom.X / 2f; var bl = bottom.Y / 2f;
        var tw = top.X / 2f; var tl = top.Y / 2f;
        Vector3 B(float sx, float sz) => new(sx * bw, 0f, sz * bl);
        Vector3 T(float sx, float sz) => new(sx * tw, height, sz * tl + topShift);

        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var tri = new List<int>(36);
        var centre = new Vector3(0f, height / 2f, topShift / 2f);
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - a, d - a);
            normal = Vector3.Normalize(normal);
            // The normal points out of the solid; seen from outside the corners run clockwise, as the engine's
            // left-handed space wants them.
            if (Vector3.Dot(normal, (a + b + c + d) / 4f - centre) < 0f)
            {
                (b, d) = (d, b);
                normal = -normal;
            }
            var i = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            tri.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }
        Quad(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1));   // top
        Quad(B(-1, -1), B(-1, 1), B(1, 1), B(1, -1));   // bottom
        Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1));     // front
        Quad(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1)); // back
        Quad(B(1, 1), B(1, -1), T(1, -1), T(1, 1));     // right
        Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1)); // left
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray());
    }
}

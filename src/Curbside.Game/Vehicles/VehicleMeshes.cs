using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Vehicles;

/// <summary>Shapes the unit primitives cannot give: boxes whose top is smaller or shifted (cabins, noses), and the window
/// panes that sit on a cabin's faces.</summary>
/// <remarks>Every face turns counter-clockwise on the screen seen from outside, so the renderer's back-face culling keeps it.</remarks>
internal static class VehicleMeshes
{
    /// <summary>A box standing on y = 0 with a bottom of <paramref name="bottom"/> (x width, y length) and a top of
    /// <paramref name="top"/> raised by <paramref name="height"/> and shifted forward by <paramref name="topShift"/>.</summary>
    public static Mesh TaperedBox(string name, Vector2 bottom, Vector2 top, float height, float topShift = 0f)
    {
        var box = new Frustum(bottom, top, height, topShift);
        var b = new QuadList(box.Centre, 6);
        b.Quad(box.T(-1, -1), box.T(1, -1), box.T(1, 1), box.T(-1, 1));   // top
        b.Quad(box.B(-1, -1), box.B(-1, 1), box.B(1, 1), box.B(1, -1));   // bottom
        foreach (var face in box.Sides()) b.Quad(face.A, face.B, face.C, face.D);
        return b.Build(name);
    }

    /// <summary>Window panes for a cabin made by <see cref="TaperedBox"/> with the same sizes: a windscreen, a rear
    /// window and <paramref name="sidePanes"/> side windows a side, each set in by <paramref name="frame"/> metres from
    /// the edges of its face and standing just proud of it, so the cabin's own colour shows round them as pillars.</summary>
    public static Mesh CabinGlass(string name, Vector2 bottom, Vector2 top, float height, float topShift, float frame, int sidePanes)
    {
        var box = new Frustum(bottom, top, height, topShift);
        var b = new QuadList(box.Centre, 4 + 2 * sidePanes);
        var sides = box.Sides();
        for (var f = 0; f < sides.Length; f++)
        {
            var face = sides[f];
            var across = Vector3.Distance(face.A, face.B);
            var up = Vector3.Distance(face.A, face.D);
            var fu = MathF.Min(0.3f, frame / MathF.Max(across, 0.01f));
            var fv = MathF.Min(0.3f, frame / MathF.Max(up, 0.01f));
            // The sills sit a little higher than the frame above the belt line, as real windows do.
            var v0 = MathF.Min(0.45f, fv * 1.6f);
            var v1 = 1f - fv;
            var isSide = f >= 2;
            var panes = isSide ? Math.Max(1, sidePanes) : 1;
            for (var p = 0; p < panes; p++)
            {
                var u0 = fu + p * (1f - 2f * fu) / panes;
                var u1 = fu + (p + 1) * (1f - 2f * fu) / panes;
                // A pillar between neighbouring side windows.
                if (p > 0) u0 += fu * 0.6f;
                if (p < panes - 1) u1 -= fu * 0.6f;
                var push = face.Normal * 0.008f;
                b.Quad(face.At(u0, v0) + push, face.At(u1, v0) + push, face.At(u1, v1) + push, face.At(u0, v1) + push);
            }
        }
        return b.Build(name);
    }

    /// <summary>One side face of a frustum: A and B along the bottom, C above B and D above A.</summary>
    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Normal)
    {
        public Vector3 At(float u, float v) => MathUtil.LerpUnclamped(MathUtil.LerpUnclamped(A, B, u), MathUtil.LerpUnclamped(D, C, u), v);
    }

    private readonly struct Frustum(Vector2 bottom, Vector2 top, float height, float topShift)
    {
        public Vector3 B(float sx, float sz) => new(sx * bottom.X / 2f, 0f, sz * bottom.Y / 2f);
        public Vector3 T(float sx, float sz) => new(sx * top.X / 2f, height, sz * top.Y / 2f + topShift);
        public Vector3 Centre => new(0f, height / 2f, topShift / 2f);

        /// <summary>Front, back, right, left.</summary>
        public Face[] Sides() =>
        [
            Side(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1)),
            Side(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1)),
            Side(B(1, 1), B(1, -1), T(1, -1), T(1, 1)),
            Side(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1)),
        ];

        private Face Side(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            if (Vector3.Dot(n, (a + b + c + d) / 4f - Centre) < 0f) n = -n;
            return new Face(a, b, c, d, n);
        }
    }

    /// <summary>Flat-shaded quads wound to face away from a centre point.</summary>
    private sealed class QuadList(Vector3 centre, int capacity)
    {
        private readonly List<Vector3> v = new(capacity * 4);
        private readonly List<Vector3> n = new(capacity * 4);
        private readonly List<Vector2> uv = new(capacity * 4);
        private readonly List<int> tri = new(capacity * 6);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - a, d - a);
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, (a + b + c + d) / 4f - centre) < 0f)
            {
                (b, d) = (d, b);
                normal = -normal;
            }
            // With the corners running a, b, c about the outward normal, the triangles go a, c, b: that is
            // counter-clockwise on the screen once the renderer mirrors the left-handed world into its own.
            var i = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            tri.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public Mesh Build(string name) => new(name, v.ToArray(), n.ToArray(), uv.ToArray(), tri.ToArray());
    }
}

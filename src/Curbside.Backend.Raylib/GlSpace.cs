using System.Numerics;

namespace Curbside.Backend.Raylib;

/// <summary>
/// The one place where the engine's left-handed world (X right, Y up, Z forward) meets GL's right-handed one.
/// </summary>
/// <remarks>
/// Everything is mirrored through the XY plane (z → −z), the camera included, so the picture on the screen is the
/// same in both. A world matrix M becomes S·M·S, again a proper rotation and scale, so raylib's primitives keep their
/// faces outward; built meshes have their points mirrored once when uploaded and keep their triangle order, because
/// a triangle that turns counter-clockwise on the screen does so in either description.
/// </remarks>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine local-to-world matrix (row vectors, as System.Numerics builds it) in raylib's layout and GL space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engine)
    {
        var m = engine;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        // raylib's Matrix maps onto Matrix4x4 transposed (translation in M14, M24, M34).
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Index order of a built mesh's triangle in GL space: unchanged, as the camera is mirrored with the world.</summary>
    public static void Triangle(int a, int b, int c, out int i0, out int i1, out int i2)
    {
        i0 = a;
        i1 = b;
        i2 = c;
    }
}

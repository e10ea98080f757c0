using System.Numerics;

namespace Curbside.Backend.Raylib;

/// <summary>
/// What a perspective camera can see, as five planes in the engine's world space (the far plane is left out: the fog
/// hides what lies beyond it long before, and a course is never that long). A mesh whose box lies wholly outside
/// one plane is not drawn.
/// </summary>
/// <remarks>
/// The test takes the mesh's own box through its world matrix, so a long wall seen end on, or the ground, is kept
/// only while some of it can be in view; a box that merely straddles a corner of the view is kept too (drawn for
/// nothing, never missed).
/// </remarks>
internal readonly struct ViewVolume
{
    private readonly Plane near, left, right, top, bottom;

    /// <param name="fieldOfView">Vertical field of view in degrees, as the camera gives it.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float nearClip)
    {
        forward = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, forward));
        var u = Vector3.Cross(forward, r);
        var halfV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var halfH = halfV * aspect;
        near = Through(forward, eye + forward * nearClip);
        // Each side plane holds the eye; its normal points into the view.
        left = Through(Vector3.Normalize(forward * halfH + r), eye);
        right = Through(Vector3.Normalize(forward * halfH - r), eye);
        bottom = Through(Vector3.Normalize(forward * halfV + u), eye);
        top = Through(Vector3.Normalize(forward * halfV - u), eye);
    }

    private readonly record struct Plane(Vector3 Normal, float Offset);

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>False when the box from <paramref name="min"/> to <paramref name="max"/> in the mesh's own space, placed
    /// by <paramref name="world"/> (row vectors, as the engine builds it), lies wholly outside the view.</summary>
    public bool Sees(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var centre = ax * c.X + ay * c.Y + az * c.Z + new Vector3(world.M41, world.M42, world.M43);
        ax *= h.X;
        ay *= h.Y;
        az *= h.Z;
        return Inside(near, centre, ax, ay, az) && Inside(left, centre, ax, ay, az) && Inside(right, centre, ax, ay, az)
               && Inside(bottom, centre, ax, ay, az) && Inside(top, centre, ax, ay, az);
    }

    /// <summary>False when a sphere lies wholly outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
        => Distance(near, centre) >= -radius && Distance(left, centre) >= -radius && Distance(right, centre) >= -radius
           && Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius;

    private static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.Offset;

    // The box reaches towards the plane by the sum of its half axes' lengths along the normal.
    private static bool Inside(in Plane p, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var reach = MathF.Abs(Vector3.Dot(p.Normal, ax)) + MathF.Abs(Vector3.Dot(p.Normal, ay)) + MathF.Abs(Vector3.Dot(p.Normal, az));
        return Distance(p, centre) >= -reach;
    }
}

/*
 * Checks the angle, smoothing and rotation helpers of MathUtil and that transforms follow the same
 * conventions: degrees, +Z forward, and a positive yaw that turns forward into +X. Most results
 * are compared within a tolerance, as floats round. The transform tests use a bare World without a
 * host, because no frame has to run.
 */
using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(10, 0, 80)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The angles themselves are not compared, since one rotation has several triples, such as
        // 350 and -10 for the same pitch. Both triples are turned back into rotations, which must
        // lie within 0.01 of each other.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var again = MathUtil.Euler(back);
        Assert.True(MathUtil.Angle(again, MathUtil.Euler(x, y, z)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Yaw_of_ninety_turns_forward_into_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void Lerp_angle_goes_the_short_way(float a, float b, float t, float expected)
    {
        var v = MathUtil.LerpAngle(a, b, t);
        // DeltaAngle treats 0 and 360 as the same, so either is accepted halfway between 350 and
        // 10. A plain lerp would give 180.
        Assert.Equal(0f, MathUtil.DeltaAngle(v, expected), 3);
    }

    [Fact]
    public void Smoothing_holds_still_on_a_paused_frame_and_keeps_its_velocity()
    {
        var velocity = 0f;
        var settled = MathUtil.SmoothDampAngle(20f, 20f, ref velocity, 0.3f, 1f / 60f);
        Assert.Equal(20f, settled);
        // A delta time of zero must return the current value and leave the velocity alone; a
        // division by it could yield NaN.
        Assert.Equal(settled, MathUtil.SmoothDampAngle(settled, 20f, ref velocity, 0.3f, 0f));
        Assert.Equal(0f, velocity);
        velocity = 5f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 40f, ref velocity, 0.3f, 0f));
        Assert.Equal(5f, velocity);
        // Short way round: 350 → 10 moves up through 360.
        velocity = 0f;
        Assert.True(MathUtil.SmoothDampAngle(350f, 10f, ref velocity, 0.3f, 1f / 60f) > 350f);
    }

    [Fact]
    public void Look_rotation_and_rotate_around_agree_with_the_transform()
    {
        var w = new World();
        var go = w.CreateObject("cam");
        go.transform.position = new Vector3(0, 0, -10);
        go.transform.LookAt(Vector3.Zero);
        Assert.Equal(1f, go.transform.forward.Z, 4);
        // The offset (0, 0, -10) turns into (-10, 0, 0) and the facing turns with it, from +Z to
        // +X, so the object still looks at the origin.
        go.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.Equal(-10f, go.transform.position.X, 3);
        Assert.Equal(1f, go.transform.forward.X, 3);
    }

    [Fact]
    public void Child_keeps_world_pose_when_reparented()
    {
        var w = new World();
        var parent = w.CreateObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = MathUtil.Euler(0, 90, 0);
        var child = w.CreateObject("c");
        child.transform.position = new Vector3(5, 0, 3);
        child.transform.SetParent(parent.transform);
        // Seen from the yawed parent the child sits at (-3, 0, 0), which is (0, 0, 3) in world
        // axes. Moving the parent by 1 in x therefore moves the child by 1 in x.
        Assert.Equal(new Vector3(5, 0, 3), child.transform.position, new Vec3Comparer());
        parent.transform.position = new Vector3(6, 0, 0);
        Assert.Equal(new Vector3(6, 0, 3), child.transform.position, new Vec3Comparer());
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance fits no finer hash: two vectors that count as equal could
        /// get different codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

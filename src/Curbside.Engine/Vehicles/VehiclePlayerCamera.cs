using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Vehicles;

/// <summary>The vehicle package's own camera: chases the player vehicle from behind, or looks down on it.</summary>
/// <remarks>
/// Put it on the camera's object. Enabling registers it as <see cref="VehicleSystem.PlayerCamera"/> (it stays so,
/// switched off, when disabled, until destroyed). While enabled it moves
/// its object in LateUpdate, after the vehicle has moved. The chase view trails behind the vehicle's heading with a
/// critically damped swing, so quick steering corrections do not shake the picture; the top-down view hangs above
/// the vehicle, north up unless <see cref="topDownFollowsHeading"/>. The camera action (C, pad Y) switches views.
/// </remarks>
public sealed class VehiclePlayerCamera : Component
{
    private float yaw;
    private float yawVelocity;
    private Vector3 smoothed;
    private Vector3 ahead;
    private bool placed;
    private Transform? lastTarget;

    public PlayerCameraMode mode { get; set; } = PlayerCameraMode.ThirdPersonChase;

    /// <summary>What to follow; null follows the player vehicle.</summary>
    public Transform? target { get; set; }

    /// <summary>Chase: metres behind the vehicle.</summary>
    public float distance { get; set; } = 6.5f;

    /// <summary>Chase: metres above the vehicle.</summary>
    public float height { get; set; } = 2.6f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float lookHeight { get; set; } = 0.9f;

    /// <summary>Chase: seconds the view takes to swing round behind a turning vehicle.</summary>
    public float rotationSmoothTime { get; set; } = 0.25f;

    /// <summary>Chase: degrees the view may trail behind the vehicle's heading at most. A tight turn (a U-turn at full
    /// lock) outruns the swing; held within this, the picture never shows the vehicle side-on.</summary>
    public float maxTrailDegrees { get; set; } = 35f;

    /// <summary>How quickly the position catches up (per second; higher is tighter).</summary>
    public float positionSharpness { get; set; } = 10f;

    /// <summary>Top-down: metres above the vehicle.</summary>
    public float topDownHeight { get; set; } = 22f;

    /// <summary>Top-down: a slight tilt (metres the camera sits behind) so the vehicle's height still reads.</summary>
    public float topDownBack { get; set; } = 2f;

    public bool topDownFollowsHeading { get; set; }

    /// <summary>Top-down: seconds of travel the view looks ahead of the vehicle (0 keeps it centred), so the way the
    /// vehicle is going is in the picture; never more than <see cref="topDownLookAheadMax"/> metres.</summary>
    public float topDownLookAhead { get; set; }

    public float topDownLookAheadMax { get; set; } = 9f;

    /// <summary>Top-down: how quickly the look-ahead follows the vehicle's speed (per second).</summary>
    public float topDownLookAheadSharpness { get; set; } = 2.5f;

    /// <summary>Frames the target by its body box: a big vehicle gets a longer, higher chase and the view aims at
    /// the box's middle, whatever height the vehicle's origin has. Off uses the numbers as they are.</summary>
    public bool autoFrame { get; set; } = true;

    /// <summary>Chase: pull in in front of a wall or fence behind the vehicle, so reversing towards one never puts
    /// the camera outside it.</summary>
    public bool avoidWalls { get; set; } = true;

    /// <summary>Chase: how quickly the view backs out again once the wall is passed (per second).</summary>
    public float wallRecovery { get; set; } = 3f;

    private float reach = float.MaxValue;

    /// <summary>Whether the last chase step was pulled in by something in the way.</summary>
    public bool pulledIn { get; private set; }

    /// <summary>Whether the camera action switches between chase and top-down.</summary>
    public bool allowSwitching { get; set; } = true;

    protected override void OnEnable()
    {
        world.Vehicles.PlayerCamera = this;
        placed = false;
    }

    // Disabling is the game's switch: the camera stays the player camera, it just stops moving.
    protected override void OnDestroy()
    {
        if (world.Vehicles.PlayerCamera == this) world.Vehicles.PlayerCamera = null;
    }

    protected override void Update()
    {
        if (allowSwitching && world.Vehicles.controls.WentDown(Input, VehicleAction.Camera))
            mode = mode == PlayerCameraMode.ThirdPersonChase ? PlayerCameraMode.TopDown : PlayerCameraMode.ThirdPersonChase;
    }

    protected override void LateUpdate()
    {
        var t = target ?? world.Vehicles.PlayerVehicle?.transform;
        if (t is null) return;
        if (t != lastTarget) { lastTarget = t; placed = false; }
        Follow(t, Time.deltaTime);
    }

    /// <summary>Jumps straight to the resting view (after a respawn, or a new vehicle).</summary>
    public void Snap() => placed = false;

    /// <summary>One follow step of <paramref name="dt"/> seconds towards <paramref name="t"/>.</summary>
    public void Follow(Transform t, float dt)
    {
        var chaseDistance = distance;
        var chaseHeight = height;
        var aim = lookHeight;
        var pos = t.position;
        var size = Vector3.Zero;
        if (autoFrame && t.gameObject.GetComponent<BoxCollider>() is { } box)
        {
            size = box.size * Vector3.Abs(t.lossyScale);
            // Aim at the box's middle (its height above the origin, along world up), a little above.
            pos = t.TransformPoint(box.center);
            aim = size.Y * 0.25f;
            chaseDistance = MathF.Max(distance, size.Z * 1.3f + 1.2f);
            chaseHeight = MathF.Max(height, size.Y * 0.9f + 1f);
        }
        var heading = HeadingOf(t);
        if (!placed)
        {
            yaw = heading;
            yawVelocity = 0f;
            smoothed = pos;
            ahead = Vector3.Zero;
            reach = float.MaxValue;
        }
        if (dt > 0f)
        {
            yaw = MathUtil.SmoothDampAngle(yaw, heading, ref yawVelocity, rotationSmoothTime, dt);
            var trail = MathUtil.DeltaAngle(heading, yaw);
            if (MathF.Abs(trail) > maxTrailDegrees)
            {
                yaw = heading + MathF.CopySign(maxTrailDegrees, trail);
                yawVelocity = 0f;
            }
            smoothed = MathUtil.LerpUnclamped(smoothed, pos, 1f - MathF.Exp(-positionSharpness * dt));
            ahead = MathUtil.LerpUnclamped(ahead, LookAheadOf(t), 1f - MathF.Exp(-topDownLookAheadSharpness * dt));
        }
        if (!placed) smoothed = pos;
        placed = true;

        var look = smoothed + new Vector3(0f, aim, 0f);
        Vector3 eye;
        if (mode == PlayerCameraMode.TopDown)
        {
            var back = topDownFollowsHeading ? Direction(yaw) : Vector3.UnitZ;
            look += ahead;
            eye = smoothed + ahead + new Vector3(0f, topDownHeight, 0f) - back * topDownBack;
            transform.position = eye;
            transform.rotation = MathUtil.LookRotation(look - eye, back);
            return;
        }
        eye = smoothed - Direction(yaw) * chaseDistance + new Vector3(0f, chaseHeight, 0f);
        if (avoidWalls) eye = KeepInSight(t, look, eye, size, dt);
        eye = OutsideBody(t, eye, size);
        transform.position = eye;
        transform.rotation = MathUtil.LookRotation(look - eye, Vector3.UnitY);
    }

    // Above kerbs and low obstacles, under the top of a fence.
    private const float WallProbeHeight = 0.5f;

    // Looks back along the ground, just above it: a fence or a wall closer than the camera would stand
    // pulls the camera in front of it (at its height), at once; once clear it backs out smoothly. So the camera
    // never ends up outside a low fence, behind the scenery beyond it.
    private Vector3 KeepInSight(Transform t, Vector3 look, Vector3 eye, Vector3 size, float dt)
    {
        const float margin = 0.4f;
        // Never nearer than the vehicle's own length: a big vehicle pulled in to a short reach fills the picture.
        var closest = MathF.Max(1.2f, size.Z);
        var offset = eye - look;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        var full = flat.Length();
        if (full < closest) return eye;
        var dir = flat / full;
        var body = t.gameObject.GetComponentInParent<Rigidbody>();
        var allowed = full;
        pulledIn = false;
        // Just above the ground under the vehicle (its wheels may hold its body higher than a fence).
        var probe = look;
        if (world.Physics.Raycast(look, -Vector3.UnitY, 20f, out var floor, body))
            probe.Y = MathF.Min(look.Y, floor.point.Y + WallProbeHeight);
        if (world.Physics.Raycast(probe, dir, full + margin, out var hit, body) && hit.collider.attachedRigidbody is null)
        {
            allowed = MathF.Max(closest, hit.distance - margin);
            pulledIn = allowed < full;
        }
        if (allowed < reach || dt <= 0f) reach = allowed;
        else reach = MathF.Min(allowed, reach + (full - reach) * (1f - MathF.Exp(-wallRecovery * dt)) + 0.01f);
        // Rise by part of what it gave up, so the vehicle and the way ahead stay in the picture.
        return reach >= full ? eye : look + dir * reach + new Vector3(0f, offset.Y + (full - reach) * 0.6f, 0f);
    }

    // However the view was pulled in, the eye stays out of the vehicle's body: inside or just over it, it rises
    // over the roof and looks down, so the vehicle and the road around it stay in the picture.
    private static Vector3 OutsideBody(Transform t, Vector3 eye, Vector3 size)
    {
        if (size == Vector3.Zero) return eye;
        var box = t.gameObject.GetComponent<BoxCollider>()!;
        var local = (t.InverseTransformPoint(eye) - box.center) * Vector3.Abs(t.lossyScale);
        var half = size / 2f + new Vector3(0.3f);
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y || MathF.Abs(local.Z) > half.Z) return eye;
        var roof = t.TransformPoint(box.center).Y + size.Y / 2f;
        return new Vector3(eye.X, MathF.Max(eye.Y, roof + 1f + size.Z * 0.4f), eye.Z);
    }

    /// <summary>Where the top-down view wants to look, relative to the vehicle: along its ground travel by the
    /// look-ahead's seconds, within its reach.</summary>
    private Vector3 LookAheadOf(Transform t)
    {
        if (topDownLookAhead <= 0f || t.gameObject.GetComponentInParent<Rigidbody>() is not { } body) return Vector3.Zero;
        var v = body.velocity;
        var flat = new Vector3(v.X, 0f, v.Z) * topDownLookAhead;
        var len = flat.Length();
        return len > topDownLookAheadMax ? flat * (topDownLookAheadMax / len) : flat;
    }

    /// <summary>The vehicle's heading in degrees about y, from its forward axis flattened (robust when it is on its side).</summary>
    private static float HeadingOf(Transform t)
    {
        var f = t.forward;
        var flat = new Vector2(f.X, f.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            var u = t.up;
            flat = new Vector2(-u.X, -u.Z) * MathF.Sign(f.Y);
        }
        return MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
    }

    private static Vector3 Direction(float yawDegrees)
    {
        var r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}

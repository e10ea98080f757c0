using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Below this speed (m/s) the brake can engage reverse and the throttle can engage forward again.</summary>
    private const float StandstillSpeed = 0.6f;

    protected override void FixedUpdate()
    {
        var rb = rigidbody;
        if (rb is null || !rb.isActiveAndEnabled)
        {
            if (rb is null && !warnedNoBody)
            {
                warnedNoBody = true;
                Debug.LogWarning($"{gameObject.name}: a vehicle controller needs a Rigidbody on its object");
            }
            return;
        }
        if (rb.isKinematic) return;
        var dt = Time.deltaTime;
        if (!(dt > 0f)) return;

        if (inputSource != null)
        {
            var f = inputSource.Read(this);
            throttleInput = f.throttle;
            brakeInput = f.brake;
            steerInput = f.steer;
            handbrake = f.handbrake;
        }
        var throttle = canControl ? Sanitise01(throttleInput) : 0f;
        var brake = canControl ? Sanitise01(brakeInput) : 0f;
        var steer = canControl && float.IsFinite(steerInput) ? MathUtil.Clamp(steerInput, -1f, 1f) : 0f;
        var hand = canControl && handbrake;

        var s = handlingValue;
        var rot = transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = rb.velocity;
        var fwdSpeed = Vector3.Dot(velocity, fwd);

        // Gear: the brake held at a standstill engages reverse and then drives backwards; the throttle takes it back.
        if (!autoReverse && gear > 0 && brake > 0.1f && throttle < 0.1f && MathF.Abs(fwdSpeed) < StandstillSpeed)
        {
            gear = -1;
            autoReverse = true;
        }
        else if (autoReverse && throttle > 0.1f && brake < 0.1f && MathF.Abs(fwdSpeed) < StandstillSpeed)
        {
            gear = 1;
            autoReverse = false;
        }
        float drive, braking;
        if (autoReverse) { drive = brake; braking = throttle; }
        else { drive = throttle; braking = brake; }
        if (!engineRunning) drive = 0f;

        // Steering: the lock tightens with speed; the wheels turn towards it at a finite rate.
        var lockAngle = SteerLockAt(fwdSpeed * 3.6f);
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * lockAngle, s.steerSpeed * dt);
        var steerRot = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);

        // Engine: full force from rest, fading to none at the top speed of the gear.
        var along = fwdSpeed * gear;
        var top = (gear > 0 ? s.topSpeed : s.reverseSpeed) / 3.6f;
        var fade = along <= 0f ? 1f : MathUtil.Clamp01(1f - along / top * (along / top));
        var driveForce = drive * s.mass * s.acceleration * fade * gear;
        var drivenCount = 0;
        for (var i = 0; i < 4; i++) if (IsDriven(i)) drivenCount++;

        var share = s.mass * 0.25f;
        var omega = 2f * MathF.PI * s.suspensionFrequency;
        var stiffness = share * omega * omega;
        var damping = 2f * s.suspensionDamping * MathF.Sqrt(stiffness * share);
        var reach = s.suspensionLength + s.wheelRadius;
        var com = rb.worldCenterOfMass;
        var holding = drive < 0.05f && MathF.Abs(fwdSpeed) < 1.5f;
        var grounded = false;
        var brakingNow = false;

        for (var i = 0; i < 4; i++)
        {
            var w = wheelStates[i];
            var mountWorld = transform.position + Vector3.Transform(w.mount, rot);
            w.steerAngle = w.isFront ? steerAngle : 0f;
            if (!world.Physics.Raycast(mountWorld, -up, reach, out var hit, rb))
            {
                w.grounded = false;
                w.ground = null;
                w.load = 0f;
                w.lateralSlip = 0f;
                w.suspensionLength = MathUtil.MoveTowards(w.suspensionLength, s.suspensionLength, 2f * dt);
                w.lastLength = w.suspensionLength;
                if (IsDriven(i)) w.spinAngle = Wrap(w.spinAngle + drive * gear * 720f * dt);
                continue;
            }
            grounded = true;
            var length = MathUtil.Clamp(hit.distance - s.wheelRadius, 0f, s.suspensionLength);
            var last = w.lastLength < 0f ? length : w.lastLength;
            var compression = s.suspensionLength - length;
            var spring = stiffness * compression + damping * ((last - length) / dt);
            // A bump stop over the last third of the travel keeps hard landings off the body.
            var stop = compression - s.suspensionLength * 0.67f;
            if (stop > 0f) spring += stiffness * 12f * stop;
            var load = MathF.Max(0f, spring);
            w.grounded = true;
            w.ground = hit.collider;
            w.contactPoint = hit.point;
            w.contactNormal = hit.normal;
            w.suspensionLength = length;
            w.lastLength = length;
            w.load = load;
            // Along the ground normal: a pitched body must not push itself along the ground on its own springs.
            rb.AddForceAtPosition(hit.normal * load, mountWorld);

            // Tyre frame on the ground plane.
            var n = hit.normal;
            var heading = w.isFront ? Vector3.Transform(fwd, steerRot) : fwd;
            var f = heading - n * Vector3.Dot(heading, n);
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var r = Vector3.Cross(n, f);
            var vp = rb.GetPointVelocity(hit.point);
            var vLong = Vector3.Dot(vp, f);
            var vLat = Vector3.Dot(vp, r);
            w.lateralSlip = vLat;
            w.spinAngle = Wrap(w.spinAngle + vLong / s.wheelRadius * MathUtil.Rad2Deg * dt);

            var rearHand = hand && !w.isFront;
            var gripNow = s.grip * (rearHand ? s.handbrakeGrip : 1f);
            var maxForce = gripNow * load;
            // What it takes to stop this wheel's share sliding (or rolling) within one step.
            var stopLat = -vLat * share / dt * 0.6f;
            var stopLong = -vLong * share / dt;

            var fLong = IsDriven(i) && drivenCount > 0 ? driveForce / drivenCount : 0f;
            var brakeShare = braking * s.mass * s.braking * 0.25f;
            if (rearHand) brakeShare = MathF.Max(brakeShare, s.mass * s.braking * 0.35f);
            if (brakeShare > 0f && MathF.Abs(vLong) > 0.05f)
            {
                fLong += MathF.Sign(stopLong) * MathF.Min(brakeShare, MathF.Abs(stopLong));
                brakingNow = true;
            }
            else if (holding) fLong += stopLong;
            else fLong += -vLong * share * 0.02f;

            // Friction circle: what the tyre cannot hold, it slides.
            var fLat = stopLat;
            var total = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (total > maxForce && total > 1e-6f)
            {
                var k = maxForce / total;
                fLong *= k;
                fLat *= k;
            }
            var toCom = Vector3.Dot(com - hit.point, up);
            var at = hit.point + up * (toCom * s.antiRoll);
            var force = f * fLong + r * fLat;
            if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z))
                rb.AddForceAtPosition(force, at);
        }
        isGrounded = grounded;
        isBraking = brakingNow;
    }

    private bool IsDriven(int wheel) => handlingValue.drive switch
    {
        DriveWheels.Front => wheel < 2,
        DriveWheels.Rear => wheel >= 2,
        _ => true,
    };

    private static float Sanitise01(float v) => float.IsFinite(v) ? MathUtil.Clamp01(v) : 0f;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}

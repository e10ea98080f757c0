using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>What every wheel of one physics step works from: the body's pose, the driver's intent and the
    /// suspension's figures.</summary>
    private readonly struct StepFrame
    {
        public Rigidbody body { get; init; }
        public float dt { get; init; }
        public Vector3 position { get; init; }
        public Quaternion rotation { get; init; }
        public Vector3 up { get; init; }
        public Vector3 forward { get; init; }
        /// <summary>The turns of the front left and front right wheels about the body's up axis.</summary>
        public Quaternion steerLeft { get; init; }
        public Quaternion steerRight { get; init; }
        public float leftAngle { get; init; }
        public float rightAngle { get; init; }
        public Vector3 centreOfMass { get; init; }
        /// <summary>The pedal that drives in the current gear; 0 with the engine off.</summary>
        public float drive { get; init; }
        /// <summary>The pedal that works against the motion.</summary>
        public float braking { get; init; }
        public bool handbrake { get; init; }
        /// <summary>The engine's push along the nose in newtons (the creep or the throttle, whichever is more).</summary>
        public float driveForce { get; init; }
        public int drivenCount { get; init; }
        /// <summary>One wheel's share of the mass.</summary>
        public float share { get; init; }
        public float stiffness { get; init; }
        public float damping { get; init; }
        /// <summary>How far down a wheel's ray looks: full travel plus the tyre.</summary>
        public float reach { get; init; }
    }

    protected override void FixedUpdate()
    {
        if (DrivenBody() is not { } rb) return;
        var dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        Take(rb, commandSource is { } source ? source.Next(this) : Compose(rb, dt), dt);
    }

    /// <summary>The vehicle's side of a step, the one place a command moves it: wheels, springs, tyres and drive.</summary>
    private void Take(Rigidbody rb, VehicleCommand raw, float dt)
    {
        var cmd = Sanitised(raw);
        command = cmd;
        gear = cmd.Gear;
        rb.drag = cmd.Drag;
        CommandTaken?.Invoke(this, cmd);

        var rot = transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var fwdSpeed = Vector3.Dot(rb.velocity, fwd);
        var drive = cmd.Engine ? cmd.Throttle : 0f;
        SteerTowards(cmd.Steer, fwdSpeed, dt);
        var step = Frame(rb, dt, rot, up, fwd, drive, cmd.Brake, cmd.Handbrake, cmd.Engine, fwdSpeed);

        var grounded = false;
        var brakingNow = false;
        for (var i = 0; i < 4; i++)
            grounded |= StepWheel(i, step, ref brakingNow);
        isGrounded = grounded;
        isBraking = brakingNow;
    }

    private static VehicleCommand Sanitised(in VehicleCommand c) => new(
        Sanitise01(c.Throttle),
        Sanitise01(c.Brake),
        float.IsFinite(c.Steer) ? MathUtil.Clamp(c.Steer, -1f, 1f) : 0f,
        c.Gear < 0 ? -1 : 1,
        c.Handbrake,
        c.Engine,
        float.IsFinite(c.Drag) ? MathF.Max(0f, c.Drag) : 0.05f);

    /// <summary>The body this controller may push this step, or null (none, disabled or kinematic).</summary>
    private Rigidbody? DrivenBody()
    {
        var rb = rigidbody;
        if (rb is null && !warnedNoBody)
        {
            warnedNoBody = true;
            Debug.LogWarning($"{gameObject.name}: a vehicle controller needs a Rigidbody on its object");
        }
        return rb is { isActiveAndEnabled: true, isKinematic: false } ? rb : null;
    }

    /// <summary>The lock tightens with speed; the wheels turn towards it at the rack's rate.</summary>
    private void SteerTowards(float steer, float fwdSpeed, float dt)
    {
        var lockAngle = SteerLockAt(fwdSpeed * 3.6f);
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * lockAngle, handlingValue.steerSpeed * dt);
    }

    /// <summary>The two front wheels' angles in degrees (left, right) for the mean angle <paramref name="angle"/>: both
    /// square to one turning centre on the line of the rear axle, the inner wheel turned further.</summary>
    public static (float left, float right) Ackermann(float angle, float wheelbase, float track)
    {
        if (MathF.Abs(angle) < 0.01f) return (angle, angle);
        var radius = wheelbase / MathF.Tan(MathF.Abs(angle) * MathUtil.Deg2Rad);
        var inner = MathF.Atan(wheelbase / MathF.Max(0.05f, radius - track / 2f)) * MathUtil.Rad2Deg;
        var outer = MathF.Atan(wheelbase / (radius + track / 2f)) * MathUtil.Rad2Deg;
        // Turning right (a positive angle) the right wheel is the inner one.
        return angle > 0f ? (outer, inner) : (-inner, -outer);
    }

    /// <summary>The resistance the engine works against on the flat at a speed in m/s, per kilogram: the rolling
    /// resistance and the body's resting drag.</summary>
    private float Resistance(float speed) => handlingValue.rollingResistance * Gravity + RestingDrag * speed;

    internal const float Gravity = 9.81f;

    /// <summary>The body's drag when no brake button is held; the engine's power and the creep are set against it.</summary>
    private const float RestingDrag = 0.05f;

    /// <summary>What the engine can pull at a speed along the gear, per kilogram, with the pedal down: the tyres' share
    /// from rest, then the engine's power, which just holds the top speed; a governor cuts it there.</summary>
    private float EngineAcceleration(float along)
    {
        var s = handlingValue;
        var v = MathF.Max(0f, along);
        if (gear < 0)
        {
            var reverseTop = s.reverseSpeed / 3.6f;
            return s.reverseAcceleration * MathUtil.Clamp01((reverseTop - v) / (reverseTop * 0.15f));
        }
        var top = s.topSpeed / 3.6f;
        var power = 1.03f * top * Resistance(top);
        return MathF.Min(s.acceleration, power / MathF.Max(v, 0.1f)) * MathUtil.Clamp01((top - v) / (top * 0.01f));
    }

    /// <summary>The idling engine's pull per kilogram at a speed along the gear: fading with speed so that on the flat
    /// it holds the creep speed against the resistance.</summary>
    private float CreepAcceleration(float along)
    {
        var s = handlingValue;
        var creep = (gear > 0 ? s.creepSpeed : s.reverseCreepSpeed) / 3.6f;
        if (creep <= 0f || s.creepAcceleration <= 0f) return 0f;
        var share = Resistance(creep) / s.creepAcceleration;
        if (share >= 0.95f) return s.creepAcceleration;
        var fadesOutAt = creep / (1f - share);
        return s.creepAcceleration * MathUtil.Clamp01(1f - along / fadesOutAt);
    }

    private StepFrame Frame(Rigidbody rb, float dt, Quaternion rot, Vector3 up, Vector3 fwd,
        float drive, float braking, bool hand, bool engine, float fwdSpeed)
    {
        var s = handlingValue;
        var along = fwdSpeed * gear;
        // The idling engine's creep is no match for the handbrake; the throttle still is.
        var creep = hand ? 0f : CreepAcceleration(along);
        var pull = engine ? MathF.Max(creep, drive * EngineAcceleration(along)) : 0f;
        var drivenCount = 0;
        for (var i = 0; i < 4; i++) if (IsDriven(i)) drivenCount++;
        var (left, right) = Ackermann(steerAngle, s.wheelbase, s.track);

        var share = s.mass * 0.25f;
        var omega = 2f * MathF.PI * s.suspensionFrequency;
        var stiffness = share * omega * omega;
        return new StepFrame
        {
            body = rb,
            dt = dt,
            position = transform.position,
            rotation = rot,
            up = up,
            forward = fwd,
            steerLeft = Quaternion.CreateFromAxisAngle(up, left * MathUtil.Deg2Rad),
            steerRight = Quaternion.CreateFromAxisAngle(up, right * MathUtil.Deg2Rad),
            leftAngle = left,
            rightAngle = right,
            centreOfMass = rb.worldCenterOfMass,
            drive = drive,
            braking = braking,
            handbrake = hand,
            driveForce = pull * s.mass * gear,
            drivenCount = drivenCount,
            share = share,
            stiffness = stiffness,
            damping = 2f * s.suspensionDamping * MathF.Sqrt(stiffness * share),
            reach = s.suspensionLength + s.wheelRadius,
        };
    }

    /// <summary>Casts one wheel down for the ground and, when it finds it, springs the body up and grips. Returns
    /// whether the wheel is on the ground.</summary>
    private bool StepWheel(int i, in StepFrame step, ref bool brakingNow)
    {
        var w = wheelStates[i];
        var mountWorld = step.position + Vector3.Transform(w.mount, step.rotation);
        w.steerAngle = !w.isFront ? 0f : i == 0 ? step.leftAngle : step.rightAngle;
        if (!world.Physics.Raycast(mountWorld, -step.up, step.reach, out var hit, step.body))
        {
            Lift(w, i, step);
            return false;
        }
        var load = Suspend(w, hit, mountWorld, step);
        Grip(w, i, hit, load, step, ref brakingNow);
        return true;
    }

    /// <summary>A wheel in the air: the spring eases out to full travel and a driven wheel spins with the throttle.</summary>
    private void Lift(WheelState w, int i, in StepFrame step)
    {
        w.grounded = false;
        w.ground = null;
        w.load = 0f;
        w.lateralSlip = 0f;
        w.rollingSpeed = 0f;
        w.gripUsed = 0f;
        w.braking = false;
        w.compressionSpeed = 0f;
        w.suspensionLength = MathUtil.MoveTowards(w.suspensionLength, handlingValue.suspensionLength, 2f * step.dt);
        w.lastLength = w.suspensionLength;
        if (IsDriven(i)) w.spinAngle = Wrap(w.spinAngle + step.drive * gear * 720f * step.dt);
    }

    /// <summary>Spring and damper between the mount and the ground; pushes the body and returns the tyre's load.</summary>
    private float Suspend(WheelState w, in RaycastHit hit, Vector3 mountWorld, in StepFrame step)
    {
        var s = handlingValue;
        var length = MathUtil.Clamp(hit.distance - s.wheelRadius, 0f, s.suspensionLength);
        var last = w.lastLength < 0f ? length : w.lastLength;
        var compression = s.suspensionLength - length;
        var spring = step.stiffness * compression + step.damping * ((last - length) / step.dt);
        // A bump stop over the last third of the travel keeps hard landings off the body.
        var stop = compression - s.suspensionLength * 0.67f;
        if (stop > 0f) spring += step.stiffness * 12f * stop;
        var load = MathF.Max(0f, spring);
        w.grounded = true;
        w.ground = hit.collider;
        w.contactPoint = hit.point;
        w.contactNormal = hit.normal;
        w.suspensionLength = length;
        w.lastLength = length;
        w.load = load;
        w.compressionSpeed = (last - length) / step.dt;
        // Along the ground normal: a pitched body must not push itself along the ground on its own springs.
        step.body.AddForceAtPosition(hit.normal * load, mountWorld);
        return load;
    }

    /// <summary>The tyre's forces along and across its rolling direction on the ground plane: drive, brakes (or the
    /// hold at a standstill) and the grip that stops it sliding, all within a friction circle of grip × load.</summary>
    private void Grip(WheelState w, int i, in RaycastHit hit, float load, in StepFrame step, ref bool brakingNow)
    {
        var s = handlingValue;
        var dt = step.dt;
        var n = hit.normal;
        var heading = !w.isFront ? step.forward : Vector3.Transform(step.forward, i == 0 ? step.steerLeft : step.steerRight);
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var r = Vector3.Cross(n, f);
        var vp = step.body.GetPointVelocity(hit.point);
        var vLong = Vector3.Dot(vp, f);
        var vLat = Vector3.Dot(vp, r);
        w.lateralSlip = vLat;
        w.rollingSpeed = vLong;
        w.spinAngle = Wrap(w.spinAngle + vLong / s.wheelRadius * MathUtil.Rad2Deg * dt);

        var rearHand = step.handbrake && !w.isFront;
        var gripNow = s.grip * (rearHand ? s.handbrakeGrip : 1f);
        var maxForce = gripNow * load;
        // What it takes to stop this wheel's share sliding (or rolling) within one step.
        var stopLat = -vLat * step.share / dt * 0.6f;
        var stopLong = -vLong * step.share / dt;

        var fDrive = IsDriven(i) && step.drivenCount > 0 ? step.driveForce / step.drivenCount : 0f;
        var roll = s.rollingResistance * load;
        var brakeShare = step.braking * s.mass * s.braking * 0.25f;
        if (rearHand) brakeShare = MathF.Max(brakeShare, s.mass * s.braking * 0.35f);
        float fLong;
        if (brakeShare > 0f)
        {
            // The brake works against whatever else would move the wheel, the engine's creep included, up to what it
            // can hold: it slows the vehicle and, once it is still, keeps it there.
            var hold = brakeShare + roll;
            fLong = fDrive + MathUtil.Clamp(stopLong - fDrive, -hold, hold);
            if (step.braking > 0f) brakingNow = true;
        }
        else fLong = fDrive + MathF.Sign(stopLong) * MathF.Min(roll, MathF.Abs(stopLong));
        w.braking = brakeShare > 0f && MathF.Abs(vLong) > 0.05f;

        // Friction circle: what the tyre cannot hold, it slides.
        var fLat = stopLat;
        var total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        w.gripUsed = maxForce > 0f ? total / maxForce : 0f;
        if (total > maxForce && total > 1e-6f)
        {
            var k = maxForce / total;
            fLong *= k;
            fLat *= k;
        }
        var toCom = Vector3.Dot(step.centreOfMass - hit.point, step.up);
        var at = hit.point + step.up * (toCom * s.antiRoll);
        var force = f * fLong + r * fLat;
        if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z))
            step.body.AddForceAtPosition(force, at);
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

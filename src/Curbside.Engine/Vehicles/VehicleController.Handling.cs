using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Below this speed (m/s) the brake can engage reverse and the throttle can engage forward again.</summary>
    private const float StandstillSpeed = 0.6f;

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
        public Quaternion steerRotation { get; init; }
        public Vector3 centreOfMass { get; init; }
        /// <summary>Throttle or brake, whichever drives in the current gear; 0 with the engine off.</summary>
        public float drive { get; init; }
        /// <summary>Throttle or brake, whichever works against the current gear.</summary>
        public float braking { get; init; }
        public bool handbrake { get; init; }
        /// <summary>Off the throttle and nearly still: the tyres hold the vehicle where it stands.</summary>
        public bool holding { get; init; }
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
        Take(rb, commandSource is { } source ? source.Next(this) : Compose(rb), dt);
    }

    /// <summary>The driver's side of a step: the devices or the input source, read and sanitised, and the gear the
    /// pedals ask for.</summary>
    private VehicleCommand Compose(Rigidbody rb)
    {
        var input = ReadInputs();
        var (drive, braking) = ShiftGear(input, Vector3.Dot(rb.velocity, transform.forward));
        return new VehicleCommand(drive, braking, input.steer, gear, input.handbrake, engineRunning, rb.drag);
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
        var steerRot = SteerTowards(cmd.Steer, fwdSpeed, up, dt);
        var step = Frame(rb, dt, rot, up, fwd, steerRot, drive, cmd.Brake, cmd.Handbrake, fwdSpeed);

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

    /// <summary>The driver's inputs, from the input source when there is one, sanitised and gated by <see cref="canControl"/>.</summary>
    private VehicleInputFrame ReadInputs()
    {
        if (inputSource != null)
        {
            var f = inputSource.Read(this);
            throttleInput = f.throttle;
            brakeInput = f.brake;
            steerInput = f.steer;
            handbrake = f.handbrake;
        }
        return new VehicleInputFrame(
            canControl ? Sanitise01(throttleInput) : 0f,
            canControl ? Sanitise01(brakeInput) : 0f,
            canControl && float.IsFinite(steerInput) ? MathUtil.Clamp(steerInput, -1f, 1f) : 0f,
            canControl && handbrake);
    }

    /// <summary>The brake held at a standstill engages reverse and then drives backwards; the throttle takes it back.
    /// Returns which pedal drives and which brakes in the resulting gear.</summary>
    private (float drive, float braking) ShiftGear(in VehicleInputFrame input, float fwdSpeed)
    {
        var throttle = input.throttle;
        var brake = input.brake;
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
        return autoReverse ? (brake, throttle) : (throttle, brake);
    }

    /// <summary>The lock tightens with speed; the wheels turn towards it at a finite rate. Returns the front wheels'
    /// turn about the body's up axis.</summary>
    private Quaternion SteerTowards(float steer, float fwdSpeed, Vector3 up, float dt)
    {
        var lockAngle = SteerLockAt(fwdSpeed * 3.6f);
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * lockAngle, handlingValue.steerSpeed * dt);
        return Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
    }

    private StepFrame Frame(Rigidbody rb, float dt, Quaternion rot, Vector3 up, Vector3 fwd, Quaternion steerRot,
        float drive, float braking, bool hand, float fwdSpeed)
    {
        var s = handlingValue;
        // Engine: full force from rest, fading to none at the top speed of the gear.
        var along = fwdSpeed * gear;
        var top = (gear > 0 ? s.topSpeed : s.reverseSpeed) / 3.6f;
        var fade = along <= 0f ? 1f : MathUtil.Clamp01(1f - along / top * (along / top));
        var drivenCount = 0;
        for (var i = 0; i < 4; i++) if (IsDriven(i)) drivenCount++;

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
            steerRotation = steerRot,
            centreOfMass = rb.worldCenterOfMass,
            drive = drive,
            braking = braking,
            handbrake = hand,
            holding = drive < 0.05f && MathF.Abs(fwdSpeed) < 1.5f,
            driveForce = drive * s.mass * s.acceleration * fade * gear,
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
        w.steerAngle = w.isFront ? steerAngle : 0f;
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
        var heading = w.isFront ? Vector3.Transform(step.forward, step.steerRotation) : step.forward;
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

        var fLong = IsDriven(i) && step.drivenCount > 0 ? step.driveForce / step.drivenCount : 0f;
        var brakeShare = step.braking * s.mass * s.braking * 0.25f;
        if (rearHand) brakeShare = MathF.Max(brakeShare, s.mass * s.braking * 0.35f);
        if (brakeShare > 0f && MathF.Abs(vLong) > 0.05f)
        {
            fLong += MathF.Sign(stopLong) * MathF.Min(brakeShare, MathF.Abs(stopLong));
            brakingNow = true;
        }
        else if (step.holding) fLong += stopLong;
        else fLong += -vLong * step.share * 0.02f;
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

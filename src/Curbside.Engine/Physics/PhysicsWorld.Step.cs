using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>One physics step: push moved transforms into bodies, apply drag and forces, simulate, write poses back, then call the contact hooks.</summary>
    /// <param name="dt">Seconds of game time; the frame loop passes the fixed step.</param>
    internal void Step(float dt)
    {
        if (disposed) return;
        Flush();
        if (!(dt > 0f) || float.IsInfinity(dt)) return;
        if (gravity != appliedGravity)
        {
            appliedGravity = gravity;
            jitter.Gravity = ToJ(gravity);
        }
        if (stillMayHaveMoved)
        {
            stillMayHaveMoved = false;
            for (var i = staticColliders.Count - 1; i >= 0; i--)
            {
                var ce = staticColliders[i];
                if (ce.collider.transform.ChainStamp() > ce.stamp) Promote(ce, i);
            }
        }
        var n = bodies.Count;
        for (var i = 0; i < n; i++) PreStep(bodies[i], dt);
        // The broad phase re-inserts one shape a step to keep its tree tidy; a course's shapes stand still and few
        // move, so one step in eight does: that upkeep cost as much as the rest of the broad phase.
        jitter.DynamicTree.EnableAutomaticOptimization = (stepCount & 7) == 0;
        jitter.Step(dt, multiThread: false);
        pairTable?.Fit();
        stepCount++;
        for (var i = 0; i < n; i++) PostStep(bodies[i]);
        DispatchContacts();
        Flush();
    }

    /// <summary>Whether a still body with gravity off may sleep: it touches nothing that moves, holds no trigger and is
    /// in none.</summary>
    /// <remarks>Such a body (a cone waiting a hair above the ground for the first touch) would otherwise be integrated,
    /// re-inserted in the broad phase and solved against the ground it nearly touches every step, for nothing: with no
    /// force on it, the still world cannot move it. The library wakes it when an awake body touches it; a sleeping body
    /// is not seen by the trigger filter, so one inside a trigger stays awake.</remarks>
    private bool CanRest(BodyEntry e)
    {
        var body = e.body;
        if (body.Constraints.Count > 0) return false;
        foreach (var arbiter in body.Contacts)
            if ((arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1).MotionType != MotionType.Static) return false;
        foreach (var ce in e.colliders)
        {
            if (ce.collider.isTrigger) return false;
            var id = ce.collider.physicsId;
            foreach (var key in triggersBefore)
                if (PairLow(key) == id || PairHigh(key) == id) return false;
        }
        return true;
    }

    /// <summary>Below this speed (m/s, and rad/s of spin) a body with gravity off counts as still.</summary>
    private const float RestSpeed = 1e-3f;

    // Raised by a transform above a still collider when it changes, so a step looks at the still colliders only then.
    private bool stillMayHaveMoved;

    internal void OnStillColliderMayHaveMoved() => stillMayHaveMoved = true;

    private void PreStep(BodyEntry e, float dt)
    {
        var chain = e.transform.ChainStamp();
        var moved = chain > e.stamp;
        var rb = e.owner;
        if (rb is null)
        {
            if (moved)
            {
                if (!e.driven)
                {
                    // A collider that moves by its transform (a lift, a barrier) must carry what rests on it.
                    e.driven = true;
                    e.body.MotionType = MotionType.Kinematic;
                }
                DriveTo(e, e.transform.TransformPoint(((BoxCollider)e.colliders[0].collider).center), e.transform.rotation, dt);
                e.stamp = chain;
            }
            else if (e.hasTarget) Halt(e);
            return;
        }
        if (rb.isKinematic)
        {
            if (moved)
            {
                var rot = e.transform.rotation;
                DriveTo(e, e.transform.position + Vector3.Transform(e.centerOfMass, rot), rot, dt);
                e.stamp = chain;
            }
            else if (e.hasTarget) Halt(e);
            return;
        }
        if (moved) PushPose(e);
        ApplyFlags(e, rb);
        var body = e.body;
        var still = !rb.useGravity && e.force == Vector3.Zero && e.torque == Vector3.Zero
            && ToV(body.Velocity).LengthSquared() < RestSpeed * RestSpeed
            && ToV(body.AngularVelocity).LengthSquared() < RestSpeed * RestSpeed;
        if (!body.IsActive)
        {
            // At rest (see CanRest): anything that would move it wakes it; a touch wakes it inside the library.
            if (still && !moved) return;
            body.SetActivationState(true);
        }
        // Still through a whole step first, so the step has shown which triggers it stands in.
        e.stillSteps = still && !moved ? e.stillSteps + 1 : 0;
        if (e.stillSteps > 1 && CanRest(e))
        {
            // It rests exactly where it is: the ground it nearly touches nudges it by a few nanometres a step.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            jitter.ForceSleepIsland(body.Island);
        }
        if (e.force != Vector3.Zero || e.torque != Vector3.Zero)
        {
            body.Velocity += ToJ(e.force * (dt / rb.mass));
            var dw = JVector.Transform(ToJ(e.torque * dt), body.Data.InverseInertiaWorld);
            body.AngularVelocity += dw;
            e.force = Vector3.Zero;
            e.torque = Vector3.Zero;
        }
        // The game's drag law, not the library's per-step damping: v *= max(0, 1 − drag·dt).
        var lin = MathF.Max(0f, 1f - rb.drag * dt);
        var ang = MathF.Max(0f, 1f - rb.angularDrag * dt);
        if (lin != 1f) body.Velocity *= lin;
        if (ang != 1f) body.AngularVelocity *= ang;
    }

    private void PostStep(BodyEntry e)
    {
        if (e.hasTarget)
        {
            // Land exactly on the pose the transform asked for, so no error builds up step by step.
            e.body.Position = e.targetPosition;
            e.body.Orientation = e.targetOrientation;
            return;
        }
        if (!e.IsDynamic || !e.body.IsActive) return;
        var t = e.transform;
        var rot = ToQ(e.body.Orientation);
        t.position = ToV(e.body.Position) - Vector3.Transform(e.centerOfMass, rot);
        t.rotation = rot;
        e.stamp = t.ChainStamp();
    }

    /// <summary>Gives a kinematic body the velocity that takes it to the target pose over this step.</summary>
    private static void DriveTo(BodyEntry e, Vector3 position, Quaternion rotation, float dt)
    {
        var body = e.body;
        var from = ToV(body.Position);
        body.Velocity = ToJ((position - from) / dt);
        var q = ToQ(body.Orientation);
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(q));
        if (delta.W < 0f) delta = -delta;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        var w = Vector3.Zero;
        if (s > 1e-6f)
        {
            var angle = 2f * MathF.Acos(MathUtil.Clamp(delta.W, -1f, 1f));
            w = new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
        }
        body.AngularVelocity = ToJ(w);
        e.hasTarget = true;
        e.targetPosition = ToJ(position);
        e.targetOrientation = ToJ(Quaternion.Normalize(rotation));
    }

    private static void Halt(BodyEntry e)
    {
        e.body.Velocity = JVector.Zero;
        e.body.AngularVelocity = JVector.Zero;
        e.hasTarget = false;
    }

    /// <summary>Moves a dynamic body to where its transform was put (a respawn, a placement).</summary>
    private static void PushPose(BodyEntry e)
    {
        var t = e.transform;
        var rot = t.rotation;
        e.body.Position = ToJ(t.position + Vector3.Transform(e.centerOfMass, rot));
        e.body.Orientation = ToJ(rot);
        e.stamp = t.ChainStamp();
    }

    private void ApplyFlags(BodyEntry e, Rigidbody rb)
    {
        if (rb.useGravity != e.appliedGravity)
        {
            e.appliedGravity = rb.useGravity;
            e.body.AffectedByGravity = rb.useGravity;
        }
        if (rb.freezeRotationXZ != e.appliedFreeze)
        {
            e.appliedFreeze = rb.freezeRotationXZ;
            e.body.AllowedMotion = rb.freezeRotationXZ ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;
        }
        if (rb.centerOfMass != e.centerOfMass)
        {
            // The body's origin is its centre of mass: move it and shift the shapes the other way.
            var rot = ToQ(e.body.Orientation);
            var shift = rb.centerOfMass - e.centerOfMass;
            e.body.Position += ToJ(Vector3.Transform(shift, rot));
            foreach (var ce in e.colliders)
                if (ce.shape is ColliderOffsetShape os) os.Translation -= ToJ(shift);
            e.centerOfMass = rb.centerOfMass;
            UpdateMass(e);
        }
    }
}

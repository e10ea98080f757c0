using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<long> pairScratch = new();
    private readonly List<ColliderEntry> staticColliders = new();
    private BodyEntry sharedStatic = null!;
    private bool dirty;

    internal void OnAttached(IPhysicsComponent c)
    {
        if (c is Collider col && col.physicsId == 0) col.physicsId = nextColliderId++;
    }

    internal void OnEnabled(IPhysicsComponent c, bool on) => MarkDirty(c);

    internal void OnDestroyed(IPhysicsComponent c)
    {
        MarkDirty(c);
        // A destroyed body or collider must leave at once: nothing may step it again.
        Flush();
    }

    internal void OnColliderChanged(Collider c) => MarkDirty(c);

    /// <summary>The shape stays; a new trigger ends its contacts now, and a body's mass forgets or regains it.</summary>
    internal void OnTriggerChanged(Collider c)
    {
        if (disposed || c.physicsHandle is not ColliderEntry ce) return;
        if (c.isTrigger) EndContactsOf(ce);
        UpdateMass(ce.body);
    }

    internal void OnBodyChanged(Rigidbody rb)
    {
        if (disposed || rb.physicsHandle is not BodyEntry e) return;
        var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (e.body.MotionType != type)
        {
            e.body.MotionType = type;
            e.hasTarget = false;
        }
        e.body.Friction = rb.friction;
        e.body.Restitution = rb.bounciness;
        UpdateMass(e);
    }

    private void MarkDirty(IPhysicsComponent c)
    {
        if (c is Collider col) pendingColliders.Add(col);
        else if (c is Rigidbody rb) pendingBodies.Add(rb);
        dirty = true;
    }

    /// <summary>Applies the components' comings and goings to the simulation; cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (!dirty || disposed) return;
        dirty = false;
        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            var want = rb.isActiveAndEnabled;
            if (want && rb.physicsHandle is null)
            {
                CreateBody(rb);
                // Colliders that stood alone (or waited) below it become its shapes.
                foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>(true)) pendingColliders.Add(c);
            }
            else if (!want && rb.physicsHandle is BodyEntry e)
            {
                for (var j = e.colliders.Count - 1; j >= 0; j--)
                {
                    var c = e.colliders[j].collider;
                    Detach(e.colliders[j]);
                    pendingColliders.Add(c);
                }
                RemoveBody(e);
                rb.physicsHandle = null;
            }
        }
        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (c.physicsHandle is ColliderEntry old) Detach(old);
            if (c.isActiveAndEnabled && c is BoxCollider box) Attach(box);
        }
        pendingColliders.Clear();
        // Bodies created while flushing may have queued more.
        if (dirty) Flush();
    }

    private BodyEntry CreateBody(Rigidbody rb)
    {
        var t = rb.transform;
        var rot = t.rotation;
        var body = jitter.CreateRigidBody();
        var e = new BodyEntry(body, rb, t) { centerOfMass = rb.centerOfMass };
        body.Position = ToJ(t.position + Vector3.Transform(rb.centerOfMass, rot));
        body.Orientation = ToJ(rot);
        body.Damping = (0f, 0f);
        body.Friction = rb.friction;
        body.Restitution = rb.bounciness;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = ToJ(rb.storedVelocity);
        body.AngularVelocity = ToJ(rb.storedAngularVelocity);
        body.Tag = e;
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
        rb.physicsHandle = e;
        e.stamp = t.ChainStamp();
        AddEntry(e);
        UpdateMass(e);
        ApplyFlags(e, rb);
        return e;
    }

    /// <summary>A still collider that started to move gets a kinematic body of its own, which its transform drives.</summary>
    private void Promote(ColliderEntry ce, int index)
    {
        staticColliders.RemoveAt(index);
        ce.collider.transform.Watch(-1);
        sharedStatic.body.RemoveShape(ce.shape, MassInertiaUpdateMode.Preserve);
        shapeOwners.Remove(ce.shape.ShapeId);
        var c = ce.collider;
        var placed = (ColliderOffsetShape)ce.shape;
        var transformation = placed.Transformation;
        var body = jitter.CreateRigidBody();
        var e = new BodyEntry(body, null, c.transform) { driven = true };
        // Start from where the shape stood, so the first driven step carries what rests on it.
        body.Position = placed.Translation;
        body.Orientation = JQuaternion.CreateFromMatrix(transformation);
        body.MotionType = MotionType.Kinematic;
        body.Tag = e;
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
        e.stamp = ce.stamp;
        var moved = new ColliderEntry(c, e);
        var box = new ColliderBoxShape(ce.box.Size, moved);
        moved.box = box;
        moved.shape = box;
        body.AddShape(box, MassInertiaUpdateMode.Preserve);
        e.colliders.Add(moved);
        c.physicsHandle = moved;
        shapeOwners[box.ShapeId] = c;
        AddEntry(e);
    }

    private void Attach(BoxCollider c)
    {
        var owner = FindOwner(c);
        var e = owner is null ? sharedStatic : owner.physicsHandle as BodyEntry ?? CreateBody(owner);
        var ce = new ColliderEntry(c, e);
        var scale = Vector3.Abs(c.transform.lossyScale);
        var size = ToJ(Vector3.Max(c.size * scale, new Vector3(1e-3f)));
        if (owner is null)
        {
            // Still colliders are shapes of one static body placed in world space: shapes of one body never pair up,
            // so the props standing on a course's floor cost nothing per step.
            var box = new Jitter2.Collision.Shapes.BoxShape(size);
            ce.box = box;
            ce.shape = new ColliderOffsetShape(box, ToJ(c.transform.TransformPoint(c.center)), JMatrix.CreateFromQuaternion(ToJ(c.transform.rotation)), ce);
            ce.stamp = c.transform.ChainStamp();
            staticColliders.Add(ce);
            c.transform.Watch(1);
        }
        else
        {
            // The shape's pose relative to the body's centre of mass.
            var bodyRot = ToQ(e.body.Orientation);
            var inv = Quaternion.Inverse(bodyRot);
            var rel = Vector3.Transform(c.transform.TransformPoint(c.center) - ToV(e.body.Position), inv);
            var relRot = Quaternion.Normalize(inv * c.transform.rotation);
            var box = new Jitter2.Collision.Shapes.BoxShape(size);
            ce.box = box;
            ce.shape = new ColliderOffsetShape(box, ToJ(rel), JMatrix.CreateFromQuaternion(ToJ(relRot)), ce);
        }
        e.body.AddShape(ce.shape, MassInertiaUpdateMode.Preserve);
        if (owner != null) e.colliders.Add(ce);
        c.physicsHandle = ce;
        liveColliders[c.physicsId] = c;
        shapeOwners[ce.shape.ShapeId] = c;
        if (owner != null) UpdateMass(e);
    }

    private void Detach(ColliderEntry ce)
    {
        var c = ce.collider;
        var e = ce.body;
        c.physicsHandle = null;
        liveColliders.Remove(c.physicsId);
        shapeOwners.Remove(ce.shape.ShapeId);
        ForgetPairsOf(c.physicsId);
        if (e == sharedStatic)
        {
            e.body.RemoveShape(ce.shape, MassInertiaUpdateMode.Preserve);
            staticColliders.Remove(ce);
            c.transform.Watch(-1);
            return;
        }
        e.colliders.Remove(ce);
        if (e.owner is null)
        {
            RemoveBody(e);
            return;
        }
        e.body.RemoveShape(ce.shape, MassInertiaUpdateMode.Preserve);
        UpdateMass(e);
    }

    /// <summary>The enabled body that a collider belongs to: on its own object or the nearest parent.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    private void UpdateMass(BodyEntry e)
    {
        if (e.owner is null) return;
        var mass = e.owner.mass;
        var solid = false;
        foreach (var ce in e.colliders) solid |= !ce.collider.isTrigger;
        if (solid) e.body.SetMassInertia(mass);
        else
        {
            // No solid shape: inertia of a half-metre ball, so forces still turn it sensibly.
            var i = 0.4f * mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            e.body.SetMassInertia(inertia, mass);
        }
    }

    private void AddEntry(BodyEntry e)
    {
        e.index = bodies.Count;
        bodies.Add(e);
    }

    private void RemoveBody(BodyEntry e)
    {
        for (var j = e.colliders.Count - 1; j >= 0; j--)
        {
            var ce = e.colliders[j];
            ce.collider.physicsHandle = null;
            liveColliders.Remove(ce.collider.physicsId);
            shapeOwners.Remove(ce.shape.ShapeId);
            ForgetPairsOf(ce.collider.physicsId);
        }
        e.colliders.Clear();
        e.body.BeginCollide -= onBegin;
        e.body.EndCollide -= onEnd;
        jitter.Remove(e.body);
        // Keep creation order for the rest: the order bodies are pushed in never depends on removals.
        bodies.RemoveAt(e.index);
        for (var i = e.index; i < bodies.Count; i++) bodies[i].index = i;
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using World = Curbside.Engine.Core.World;

namespace Curbside.Engine.Physics;

/// <summary>The world's physics: bodies and shapes mirrored from components, stepped on the fixed step.</summary>
/// <remarks>
/// Colliders without a body of their own become static bodies (kinematic once their transform moves); a collider
/// under a <see cref="Rigidbody"/> becomes a shape of that body. Stepping is single-threaded in the deterministic
/// solve mode, so the same inputs give bit-identical results in every process.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly World world;
    private readonly JWorld jitter;
    private readonly List<BodyEntry> bodies = new();
    private readonly Dictionary<int, Collider> liveColliders = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private Vector3 appliedGravity;
    private int nextColliderId = 1;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        defaultFilter = jitter.NarrowPhaseFilter;
        jitter.NarrowPhaseFilter = new ContactFilter(this);
        jitter.BroadPhaseFilter = new PairFilter(jitter.BroadPhaseFilter);
        appliedGravity = gravity;
        jitter.Gravity = ToJ(gravity);
        rayPre = RayPreFilter;
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
        var shared = jitter.CreateRigidBody();
        shared.MotionType = MotionType.Static;
        // Never stepped or synced: its shapes sit in world space and follow nothing.
        sharedStatic = new BodyEntry(shared, null, null!);
        shared.Tag = sharedStatic;
        shared.BeginCollide += onBegin;
        shared.EndCollide += onEnd;
        // Asleep for good: its shapes never move, so the broad phase keeps them out of its per-step bounding-box
        // pass; awake bodies still meet them as before (a pair is tested while either side is awake).
        jitter.ForceSleepIsland(shared.Island);
        pairTable = PairTableSizer.For(jitter.DynamicTree);
    }

    private readonly PairTableSizer? pairTable;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solver substeps per step; more make stacked contacts stiffer at a cost.</summary>
    public int substeps
    {
        get => jitter.SubstepCount;
        set => jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Number of bodies in the simulation, each still collider counting as one (tools and tests).</summary>
    public int bodyCount { get { Flush(); return bodies.Count + staticColliders.Count; } }

    /// <summary>Slots of the library's pair table, all of which it scans each step (diagnostics).</summary>
    internal int PairSlots => jitter.DynamicTree.HashSetInfo.Item1;

    /// <summary>Bodies of game objects the library simulates this step: resting ones are not among them (diagnostics).</summary>
    internal int AwakeBodyCount
    {
        get
        {
            var n = 0;
            foreach (var e in bodies)
                if (e.body.IsActive && e.owner != null) n++;
            return n;
        }
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long stepCount { get; private set; }

    private bool disposed;

    /// <summary>Frees the simulation's memory at host shutdown; afterwards steps, casts and body changes do nothing.</summary>
    internal void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Nothing may reach into freed buffers: components fall back to their stored values.
        foreach (var e in bodies)
        {
            if (e.owner != null) e.owner.physicsHandle = null;
            foreach (var ce in e.colliders) ce.collider.physicsHandle = null;
        }
        foreach (var ce in staticColliders) ce.collider.physicsHandle = null;
        bodies.Clear();
        staticColliders.Clear();
        jitter.Dispose();
    }

    /// <summary>The nearest solid collider along a ray, ignoring triggers and the colliders of <paramref name="ignore"/>.</summary>
    /// <param name="direction">Need not be normalised; distances are in metres along it.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (disposed) return false;
        Flush();
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        rayIgnore = ignore?.physicsHandle as BodyEntry;
        var found = jitter.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, rayPre, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Entry.collider, origin + dir * lambda, ToV(normal), lambda);
        return true;
    }

    private BodyEntry? rayIgnore;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
        => proxy is IColliderShape s && !s.Entry.collider.isTrigger && s.Entry.body != rayIgnore;

    // ---- Body state the components read and write

    internal Vector3 GetVelocity(Rigidbody rb)
    {
        Flush();
        return rb.physicsHandle is BodyEntry e ? ToV(e.body.Velocity) : rb.storedVelocity;
    }

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        Flush();
        if (rb.physicsHandle is BodyEntry e) { if (e.body.MotionType != MotionType.Static) e.body.Velocity = ToJ(v); }
        else rb.storedVelocity = v;
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb)
    {
        Flush();
        return rb.physicsHandle is BodyEntry e ? ToV(e.body.AngularVelocity) : rb.storedAngularVelocity;
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        Flush();
        if (rb.physicsHandle is BodyEntry e) { if (e.body.MotionType != MotionType.Static) e.body.AngularVelocity = ToJ(v); }
        else rb.storedAngularVelocity = v;
    }

    internal void AddForce(Rigidbody rb, Vector3 f) => AddForce(rb, f, ForceMode.Force);

    internal void AddForce(Rigidbody rb, Vector3 f, ForceMode mode)
    {
        Flush();
        if (rb.physicsHandle is not BodyEntry e || !e.IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: e.force += f; break;
            case ForceMode.Acceleration: e.force += f * rb.mass; break;
            case ForceMode.Impulse: e.body.Velocity += ToJ(f / rb.mass); break;
            case ForceMode.VelocityChange: e.body.Velocity += ToJ(f); break;
        }
    }

    internal void AddForceAtPosition(Rigidbody rb, Vector3 f, Vector3 point)
    {
        Flush();
        if (rb.physicsHandle is not BodyEntry e || !e.IsDynamic) return;
        e.force += f;
        e.torque += Vector3.Cross(point - ToV(e.body.Position), f);
    }

    internal void AddTorque(Rigidbody rb, Vector3 torque)
    {
        Flush();
        if (rb.physicsHandle is BodyEntry e && e.IsDynamic) e.torque += torque;
    }

    internal Vector3 GetPointVelocity(Rigidbody rb, Vector3 point)
    {
        Flush();
        if (rb.physicsHandle is not BodyEntry e) return rb.storedVelocity;
        return ToV(e.body.Velocity) + Vector3.Cross(ToV(e.body.AngularVelocity), point - ToV(e.body.Position));
    }

    internal Vector3 GetWorldCenterOfMass(Rigidbody rb)
    {
        Flush();
        return rb.physicsHandle is BodyEntry e ? ToV(e.body.Position) : rb.transform.position;
    }

    /// <summary>Moves a body at once (a respawn or a placement); its velocity stays.</summary>
    internal void Teleport(Rigidbody rb, Vector3 p, Quaternion q)
    {
        rb.transform.position = p;
        rb.transform.rotation = q;
        Flush();
        if (rb.physicsHandle is BodyEntry e && e.IsDynamic) PushPose(e);
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>One physics body: a rigid body component's, the shared static body of every still collider, or a moved
/// collider's own transform-driven one.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Rigidbody? owner, Transform transform)
    {
        this.body = body;
        this.owner = owner;
        this.transform = transform;
    }

    public readonly RigidBody body;

    /// <summary>The component that owns the body, or null for a collider without one.</summary>
    public readonly Rigidbody? owner;

    /// <summary>The transform the body's pose follows and writes back to.</summary>
    public readonly Transform transform;

    public readonly List<ColliderEntry> colliders = new();

    /// <summary>Transform stamp last pushed into (or written back from) the body.</summary>
    public long stamp;

    /// <summary>Steps in a row this dynamic body began still with gravity off (it may rest after the first).</summary>
    public int stillSteps;

    /// <summary>A collider without a body whose transform moved: from then on the body is kinematic.</summary>
    public bool driven;

    /// <summary>The kinematic body is heading for this pose during the current step.</summary>
    public bool hasTarget;
    public JVector targetPosition;
    public JQuaternion targetOrientation;

    public Vector3 centerOfMass;
    public Vector3 force;
    public Vector3 torque;
    public bool appliedGravity = true;
    public bool appliedFreeze;
    public int index;

    public bool IsDynamic => owner is { isKinematic: false };
}

/// <summary>A collider's place in the physics world.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, BodyEntry body) { this.collider = collider; this.body = body; }

    public readonly Collider collider;
    public readonly BodyEntry body;

    /// <summary>For a collider on the shared static body: the transform stamp its shape was placed at.</summary>
    public long stamp;
    public RigidBodyShape shape = null!;
    public BoxShape box = null!;
}

/// <summary>Lets the contact filter and ray casts find the collider behind a shape.</summary>
internal interface IColliderShape
{
    ColliderEntry Entry { get; }
}

internal sealed class ColliderBoxShape(JVector size, ColliderEntry entry) : BoxShape(size), IColliderShape
{
    public ColliderEntry Entry { get; } = entry;
}

internal sealed class ColliderOffsetShape(BoxShape box, JVector translation, JMatrix rotation, ColliderEntry entry)
    : TransformedShape(box, translation, rotation), IColliderShape
{
    public ColliderEntry Entry { get; } = entry;

    /// <summary>The box's own exact slab test in the box's frame.</summary>
    /// <remarks>The library casts against any transformed shape iteratively, through its support points; the wheels
    /// cast four rays a step, mostly at the course's ground and walls, and this is several times cheaper.</remarks>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        var hit = box.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }
}

/// <summary>A contact or trigger event waiting for the end of the step, when it is safe to call game code.</summary>
internal readonly record struct PendingContact(bool enter, int a, int b, Vector3 point, Vector3 normal, Vector3 relativeVelocity);

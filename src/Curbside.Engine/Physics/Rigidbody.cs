using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>A moving body: velocity, linear drag, mass and a kinematic flag.</summary>
/// <remarks>
/// Its colliders are the colliders on its object and on children without a body of their own. A kinematic body
/// follows its transform and carries what rests on it; a dynamic one writes its pose back into the transform after
/// each step, and takes a new pose when game code sets the transform.
/// </remarks>
public sealed class Rigidbody : Component, IPhysicsComponent
{
    private float massValue = 1f;
    private bool kinematic;

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public Vector3 velocity
    {
        get => world.Physics.GetVelocity(this);
        set => world.Physics.SetVelocity(this, value);
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 angularVelocity
    {
        get => world.Physics.GetAngularVelocity(this);
        set => world.Physics.SetAngularVelocity(this, value);
    }

    /// <summary>Linear drag: each step the velocity is multiplied by max(0, 1 − drag × dt).</summary>
    public float drag { get; set; }

    /// <summary>The same law for the angular velocity.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Mass in kilograms (at least 1 g).</summary>
    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(0.001f, value); if (gameObject != null) world.Physics.OnBodyChanged(this); }
    }

    /// <summary>A kinematic body is moved by its transform and is not pushed by contacts.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (gameObject != null) world.Physics.OnBodyChanged(this);
        }
    }

    private float frictionValue = 0.2f;
    private float bounce;

    /// <summary>Sliding friction of the body's colliders against others (0 slides freely); still colliders use 0.2.</summary>
    public float friction
    {
        get => frictionValue;
        set { frictionValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0.2f; if (gameObject != null) world.Physics.OnBodyChanged(this); }
    }

    /// <summary>Restitution 0 (no bounce) .. 1 (fully elastic).</summary>
    public float bounciness
    {
        get => bounce;
        set { bounce = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f; if (gameObject != null) world.Physics.OnBodyChanged(this); }
    }

    public bool useGravity { get; set; } = true;

    /// <summary>Locks rotation about the world x and z axes (keeps a body upright).</summary>
    public bool freezeRotationXZ { get; set; }

    /// <summary>Centre of mass in the object's local frame (metres, unscaled); lower it to make a vehicle harder to roll.</summary>
    public Vector3 centerOfMass { get; set; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => world.Physics.GetWorldCenterOfMass(this);

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>A force in newtons applied over the next physics step.</summary>
    public void AddForce(Vector3 force) => world.Physics.AddForce(this, force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode) => world.Physics.AddForce(this, force, mode);

    /// <summary>A force in newtons at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point) => world.Physics.AddForceAtPosition(this, force, point);

    /// <summary>A torque in newton-metres (world space) applied over the next step.</summary>
    public void AddTorque(Vector3 torque) => world.Physics.AddTorque(this, torque);

    /// <summary>Velocity of a world point moving with the body (linear plus the turn).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => world.Physics.GetPointVelocity(this, worldPoint);

    /// <summary>Puts the body at a world position at once; its velocity stays.</summary>
    public void MovePosition(Vector3 p) => world.Physics.Teleport(this, p, transform.rotation);

    public void MoveRotation(Quaternion q) => world.Physics.Teleport(this, transform.position, q);

    internal object? physicsHandle;

    // Kept while the body is out of the simulation, applied when it joins.
    internal Vector3 storedVelocity;
    internal Vector3 storedAngularVelocity;
}

using System.Numerics;

namespace Curbside.Engine;

/// <summary>A moving body: velocity, linear drag, mass and a kinematic flag.</summary>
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

    /// <summary>Linear drag: each second the velocity shrinks by a factor of (1 − drag × dt) per step, as game bodies expect.</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(0.001f, value); if (gameObject != null) world.Physics.OnBodyChanged(this); }
    }

    /// <summary>A kinematic body is moved by its transform or velocity and is not pushed by contacts.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set { kinematic = value; if (gameObject != null) world.Physics.OnBodyChanged(this); }
    }

    public bool useGravity { get; set; } = true;

    /// <summary>Locks rotation about the world x and z axes (keeps a body upright).</summary>
    public bool freezeRotationXZ { get; set; }

    public Vector3 centerOfMass { get; set; }

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force) => world.Physics.AddForce(this, force);
    public void MovePosition(Vector3 p) => world.Physics.Teleport(this, p, transform.rotation);
    public void MoveRotation(Quaternion q) => world.Physics.Teleport(this, transform.position, q);

    internal object? physicsHandle;
}

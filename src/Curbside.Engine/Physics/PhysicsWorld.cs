using System.Numerics;

namespace Curbside.Engine;

/// <summary>The world's physics: bodies and shapes mirrored from components, stepped on the fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void OnAttached(IPhysicsComponent c) { }
    internal void OnEnabled(IPhysicsComponent c, bool on) { }
    internal void OnDestroyed(IPhysicsComponent c) { }
    internal void OnColliderChanged(Collider c) { }
    internal void OnBodyChanged(Rigidbody rb) { }
    internal void Step(float dt) { _ = world; }

    internal Vector3 GetVelocity(Rigidbody rb) => default;
    internal void SetVelocity(Rigidbody rb, Vector3 v) { }
    internal Vector3 GetAngularVelocity(Rigidbody rb) => default;
    internal void SetAngularVelocity(Rigidbody rb, Vector3 v) { }
    internal void AddForce(Rigidbody rb, Vector3 f) { }
    internal void Teleport(Rigidbody rb, Vector3 p, Quaternion q) { }

    /// <summary>The nearest solid collider along a ray, ignoring triggers and the colliders of <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        return false;
    }
}

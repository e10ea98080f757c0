using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Play;

/// <summary>A light obstacle (a cone, a barrel) that a hit knocks aside. It waits a hair above the ground with gravity
/// off, so standing still costs nothing: on the ground it would touch it anew every few steps. The first touch of
/// anything that moves (a vehicle, another obstacle) lets it fall and tumble; the ground a hair below, which the physics
/// counts as touching, does not.</summary>
public sealed class LooseObstacle : Component
{
    /// <summary>How far above the ground it waits, in metres.</summary>
    public const float Hover = 0.01f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.rigidbody is null) return;
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.useGravity) body.useGravity = true;
    }
}

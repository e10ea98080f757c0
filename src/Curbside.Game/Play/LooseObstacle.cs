using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Play;

/// <summary>A light obstacle (a cone, a barrel) that a hit knocks aside. It waits a hair above the ground with gravity
/// off, so standing still costs nothing: on the ground it would touch it anew every few steps. The first touch of
/// anything lets it fall and tumble.</summary>
public sealed class LooseObstacle : Component
{
    /// <summary>How far above the ground it waits, in metres.</summary>
    public const float Hover = 0.01f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.useGravity) body.useGravity = true;
    }
}

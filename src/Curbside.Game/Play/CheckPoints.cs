using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Play;

/// <summary>A course marker that vanishes at the first touch, whoever touches it.</summary>
public sealed class CheckPoints : Component
{
    protected override void OnTriggerEnter(Collider other) => Touched();

    internal void Touched() => Destroy(gameObject);
}

using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance);

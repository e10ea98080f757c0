using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>A box in the object's local space (full size and centre, scaled by the transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxSize = Vector3.One;
    private Vector3 centerOffset;

    public Vector3 size
    {
        get => boxSize;
        set { boxSize = value; if (gameObject != null) world.Physics.OnColliderChanged(this); }
    }

    public Vector3 center
    {
        get => centerOffset;
        set { centerOffset = value; if (gameObject != null) world.Physics.OnColliderChanged(this); }
    }
}

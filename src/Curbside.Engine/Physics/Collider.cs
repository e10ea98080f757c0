using Curbside.Engine.Core;

namespace Curbside.Engine.Physics;

/// <summary>A shape that takes part in contacts; a trigger reports overlaps instead of pushing back.</summary>
public abstract class Collider : Component, IPhysicsComponent
{
    private bool trigger;

    /// <summary>A trigger volume reports enter/stay/exit and never pushes; switchable at run time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            if (gameObject != null) world.Physics.OnTriggerChanged(this);
        }
    }

    /// <summary>The body this collider moves with: its own object's or its nearest parent's.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal object? physicsHandle;

    /// <summary>Stable for the collider's life, so a contact pair keeps its identity when the shape is rebuilt.</summary>
    internal int physicsId;
}

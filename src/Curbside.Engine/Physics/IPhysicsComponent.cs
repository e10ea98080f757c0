namespace Curbside.Engine.Physics;

/// <summary>Marks colliders and bodies so the world tells the physics layer when they come and go.</summary>
internal interface IPhysicsComponent;

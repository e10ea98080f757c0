using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Play;

/// <summary>A lift that carries the vehicle along its own x axis once the vehicle has driven onto its platform.</summary>
/// <remarks>It moves on the physics step: moved by frames, it would carry the vehicle a different way at every frame
/// rate, and a drive would not replay.</remarks>
public sealed class LifterMovement : Component
{
    /// <summary>Signed speed along the lift's own x axis, in units per second of game time, moved on each physics step.</summary>
    public float direction = -3f;

    /// <summary>Set when the vehicle touches the platform; the lift moves only while it is true.</summary>
    public bool carArrived;

    /// <summary>The lift's end: local x at or below it.</summary>
    public const double EndBound = -0.0519;

    protected override void FixedUpdate()
    {
        if ((double)transform.localPosition.X <= EndBound)
        {
            // At its end the lift lets go of the vehicle, and keeps doing so for as long as it exists.
            var vehicle = world.Vehicles.PlayerVehicle;
            if (vehicle != null && !vehicle.IsDestroyed && vehicle.transform.parent != null)
                vehicle.transform.SetParent(null, true);
        }
        else if (carArrived)
        {
            transform.position += transform.TransformDirection(new Vector3(direction * Time.deltaTime, 0f, 0f));
        }
    }
}

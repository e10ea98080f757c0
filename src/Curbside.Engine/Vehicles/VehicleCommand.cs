namespace Curbside.Engine.Vehicles;

/// <summary>Everything a vehicle's motion takes from outside for one physics step, once the driver's intent has been
/// worked out: pedals, steering after its ramp, the gear, the handbrake and the switches that touch the drive.</summary>
/// <remarks>
/// <see cref="VehicleController"/> builds one each step from the player's devices or its input source and drives from
/// it alone (<see cref="VehicleController.command"/>, <see cref="VehicleController.CommandTaken"/>); a recording of
/// these, handed back through <see cref="IVehicleCommandSource"/>, moves the vehicle exactly as it moved, whatever the
/// devices, the steering setting or the driver that made them.
/// </remarks>
/// <param name="Throttle">0..1, the pedal that drives in <paramref name="Gear"/>.</param>
/// <param name="Brake">0..1, the pedal that works against the motion (and holds the vehicle still).</param>
/// <param name="Steer">−1 (full left) .. 1 (full right), as a share of the lock at the vehicle's speed.</param>
/// <param name="Gear">1 drive, −1 reverse.</param>
/// <param name="Handbrake">Locks the rear wheels' grip down and holds the vehicle still.</param>
/// <param name="Engine">Off: no drive force and no creep; brakes and steering still work.</param>
/// <param name="Drag">The body's linear drag during the step (the brake button's 2, the resting 0.05).</param>
public readonly record struct VehicleCommand(float Throttle, float Brake, float Steer, int Gear, bool Handbrake, bool Engine, float Drag)
{
    /// <summary>No pedal, wheels straight, in drive with the engine on and the resting drag.</summary>
    public static readonly VehicleCommand Idle = new(0f, 0f, 0f, 1, false, true, 0.05f);
}

/// <summary>Supplies the whole command of each step instead of the devices and the driver's intent: a replay.</summary>
public interface IVehicleCommandSource
{
    /// <summary>Called once per physics step with the vehicle it drives.</summary>
    VehicleCommand Next(VehicleController vehicle);
}

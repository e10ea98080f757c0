namespace Curbside.Engine.Vehicles.Input;

/// <summary>One moment's driving inputs: throttle and brake 0..1, steer −1 (left) .. 1 (right).</summary>
public record struct VehicleInputFrame(float throttle, float brake, float steer, bool handbrake);

/// <summary>Drives a vehicle instead of the player (an autopilot, a replay): set it as <see cref="VehicleController.inputSource"/>.</summary>
public interface IVehicleInputSource
{
    /// <summary>Called once per physics step with the vehicle it drives.</summary>
    VehicleInputFrame Read(VehicleController vehicle);
}

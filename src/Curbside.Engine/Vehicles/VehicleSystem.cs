namespace Curbside.Engine;

/// <summary>The vehicle-physics package's run-wide state: the player vehicle, the control type and the player camera.</summary>
public sealed class VehicleSystem
{
    /// <summary>The vehicle currently driven by the player, or null.</summary>
    public VehicleController? PlayerVehicle { get; set; }

    /// <summary>The on-screen control scheme; it lasts for the whole run (scene loads keep it).</summary>
    public ControlType controlType { get; set; } = ControlType.TouchButtons;

    /// <summary>The camera that follows the player vehicle, or null.</summary>
    public VehiclePlayerCamera? PlayerCamera { get; set; }
}

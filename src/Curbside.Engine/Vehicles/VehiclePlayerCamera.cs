namespace Curbside.Engine;

/// <summary>The vehicle package's own camera: chases the player vehicle or looks down on it.</summary>
/// <remarks>Placeholder API: the camera motion lands with the driving work.</remarks>
public sealed class VehiclePlayerCamera : Component
{
    public PlayerCameraMode mode { get; set; } = PlayerCameraMode.ThirdPersonChase;
}

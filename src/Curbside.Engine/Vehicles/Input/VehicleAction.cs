namespace Curbside.Engine.Vehicles.Input;

/// <summary>What a key or a gamepad button does while driving.</summary>
public enum VehicleAction
{
    None,
    Throttle,
    /// <summary>Brakes; held at a standstill it engages reverse.</summary>
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    /// <summary>The tilt control's stand-in for leaning the device left.</summary>
    TiltLeft,
    TiltRight,
    IndicatorLeft,
    IndicatorRight,
    /// <summary>Switches the player camera's view.</summary>
    Camera,
    Pause,
    /// <summary>Puts the vehicle back on its start (a level's own control: the game answers it).</summary>
    Reset,
}

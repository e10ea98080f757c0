namespace Curbside.Engine.Vehicles;

/// <summary>The on-screen control scheme, kept for the whole run of the game.</summary>
public enum ControlType { TouchButtons = 0, Tilt = 1, SteeringWheel = 2, Joystick = 3 }

/// <summary>Which turn signal the vehicle controller considers on.</summary>
public enum IndicatorState { Off, Left, Right }

/// <summary>The player camera's way of following the vehicle.</summary>
public enum PlayerCameraMode { ThirdPersonChase, TopDown }

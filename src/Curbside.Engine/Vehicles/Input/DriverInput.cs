using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>The player's driving inputs from every device at once: keyboard, gamepad and the control type's on-screen model.</summary>
/// <remarks>Sampled once a frame by the player vehicle, which ramps the keys' and buttons' steering itself, step by
/// step, so every driver goes through the same ramp; the gamepad stick and triggers have dead zones.</remarks>
public sealed class DriverInput
{
    private readonly VehicleSystem system;
    private int sampledFrame = -1;

    internal DriverInput(VehicleSystem system) => this.system = system;

    /// <summary>Stick deflection that reads as none.</summary>
    public float stickDeadZone { get; set; } = 0.15f;

    /// <summary>Trigger travel that reads as none.</summary>
    public float triggerDeadZone { get; set; } = 0.05f;

    public float throttle { get; private set; }

    /// <summary>The brake key, the pad's brake trigger, the stick pulled back: held at a standstill, it asks for reverse.</summary>
    public float brake { get; private set; }

    /// <summary>The on-screen brake pedal: it brakes and holds, and never asks for reverse (the gear buttons do).</summary>
    public float hold { get; private set; }

    /// <summary>Where the steering keys and buttons point: −1, 0 or 1, before the ramp.</summary>
    public float steerKeys { get; private set; }

    /// <summary>What the proportional devices (stick, wheel, tilt, on-screen joystick) ask for, −1..1.</summary>
    public float steerAnalog { get; private set; }

    /// <summary>Both together, as far as full lock: what the player asks for this frame.</summary>
    public float steer => MathUtil.Clamp(steerKeys + steerAnalog, -1f, 1f);

    public bool handbrake { get; private set; }

    /// <summary>Reads the devices for this frame; a second call in the same frame does nothing.</summary>
    public void Sample(World world)
    {
        if (world.Time.frameCount == sampledFrame) return;
        sampledFrame = world.Time.frameCount;
        var dt = world.Time.unscaledDeltaTime;
        var input = world.Input;
        var table = system.controls;
        var type = system.controlType;
        var touch = system.touch;

        var left = table.IsDown(input, VehicleAction.SteerLeft) || (type == ControlType.TouchButtons && touch.leftPressed);
        var right = table.IsDown(input, VehicleAction.SteerRight) || (type == ControlType.TouchButtons && touch.rightPressed);
        steerKeys = (right ? 1f : 0f) - (left ? 1f : 0f);

        var padSteer = DeadZone(input.GetGamepadAxis(GamepadAxis.LeftX), stickDeadZone);
        var padThrottle = DeadZone(MathUtil.Clamp01(input.GetGamepadAxis(GamepadAxis.RightTrigger)), triggerDeadZone);
        var padBrake = DeadZone(MathUtil.Clamp01(input.GetGamepadAxis(GamepadAxis.LeftTrigger)), triggerDeadZone);

        system.wheel.Update(dt);
        system.tilt.Update(input, table, world.Screen.width, dt);
        var screenSteer = 0f;
        var screenThrottle = 0f;
        var screenBrake = 0f;
        switch (type)
        {
            case ControlType.SteeringWheel: screenSteer = system.wheel.steer; break;
            case ControlType.Tilt: screenSteer = system.tilt.tilt; break;
            case ControlType.Joystick:
                var stick = system.joystick.Shaped();
                screenSteer = stick.X;
                screenThrottle = MathF.Max(0f, stick.Y);
                screenBrake = MathF.Max(0f, -stick.Y);
                break;
        }

        steerAnalog = MathUtil.Clamp(padSteer + screenSteer, -1f, 1f);
        throttle = MathF.Max(MathF.Max(table.IsDown(input, VehicleAction.Throttle) || touch.acceleratePressed ? 1f : 0f, padThrottle), screenThrottle);
        brake = MathF.Max(table.IsDown(input, VehicleAction.Brake) ? 1f : 0f, MathF.Max(padBrake, screenBrake));
        hold = touch.brakePressed ? 1f : 0f;
        handbrake = table.IsDown(input, VehicleAction.Handbrake) || touch.handbrakePressed;
    }

    /// <summary>Lets go of everything held (the vehicle changed, the game paused).</summary>
    public void Reset()
    {
        throttle = brake = hold = steerKeys = steerAnalog = 0f;
        handbrake = false;
    }

    private static float DeadZone(float v, float zone)
    {
        var mag = MathF.Abs(v);
        if (mag <= zone) return 0f;
        return MathF.Sign(v) * MathUtil.Clamp01((mag - zone) / (1f - zone));
    }
}

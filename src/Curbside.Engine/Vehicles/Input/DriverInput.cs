using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>The player's driving inputs from every device at once: keyboard, gamepad and the control type's on-screen model.</summary>
/// <remarks>Sampled once a frame by the player vehicle. Keyboard and on-screen button steering ramp in and out, so a
/// tap is a small correction; the gamepad stick and triggers have dead zones.</remarks>
public sealed class DriverInput
{
    private readonly VehicleSystem system;
    private int sampledFrame = -1;
    private float digitalSteer;

    internal DriverInput(VehicleSystem system) => this.system = system;

    /// <summary>Full lock per second while a steering key is held.</summary>
    public float steerRampIn { get; set; } = 3f;

    /// <summary>Back to centre per second when it is let go (and when turning the other way).</summary>
    public float steerRampOut { get; set; } = 6f;

    /// <summary>Stick deflection that reads as none.</summary>
    public float stickDeadZone { get; set; } = 0.15f;

    /// <summary>Trigger travel that reads as none.</summary>
    public float triggerDeadZone { get; set; } = 0.05f;

    public float throttle { get; private set; }
    public float brake { get; private set; }
    public float steer { get; private set; }
    public bool handbrake { get; private set; }

    public VehicleInputFrame frame => new(throttle, brake, steer, handbrake);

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

        // Digital steering (keys, d-pad, touch buttons) ramps towards its target.
        var left = table.IsDown(input, VehicleAction.SteerLeft) || (type == ControlType.TouchButtons && touch.leftPressed);
        var right = table.IsDown(input, VehicleAction.SteerRight) || (type == ControlType.TouchButtons && touch.rightPressed);
        var target = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (target == 0f) digitalSteer = MathUtil.MoveTowards(digitalSteer, 0f, steerRampOut * dt);
        else if (digitalSteer != 0f && MathF.Sign(digitalSteer) != MathF.Sign(target))
            digitalSteer = MathUtil.MoveTowards(digitalSteer, target, (steerRampOut + steerRampIn) * dt);
        else digitalSteer = MathUtil.MoveTowards(digitalSteer, target, steerRampIn * dt);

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

        steer = MathUtil.Clamp(digitalSteer + padSteer + screenSteer, -1f, 1f);
        throttle = MathF.Max(MathF.Max(table.IsDown(input, VehicleAction.Throttle) || touch.acceleratePressed ? 1f : 0f, padThrottle), screenThrottle);
        brake = MathF.Max(MathF.Max(table.IsDown(input, VehicleAction.Brake) || touch.brakePressed ? 1f : 0f, padBrake), screenBrake);
        handbrake = table.IsDown(input, VehicleAction.Handbrake) || touch.handbrakePressed;
    }

    /// <summary>Forgets held steering (the vehicle changed, the game paused).</summary>
    public void Reset()
    {
        digitalSteer = 0f;
        throttle = brake = steer = 0f;
        handbrake = false;
    }

    private static float DeadZone(float v, float zone)
    {
        var mag = MathF.Abs(v);
        if (mag <= zone) return 0f;
        return MathF.Sign(v) * MathUtil.Clamp01((mag - zone) / (1f - zone));
    }
}

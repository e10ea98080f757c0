using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Vehicles;

/// <summary>The vehicle-physics package's run-wide state: the player vehicle, the control type, the player camera and the input models.</summary>
public sealed class VehicleSystem
{
    private readonly List<VehicleController> enabledVehicles = new();
    private VehicleController? player;

    public VehicleSystem()
    {
        input = new DriverInput(this);
    }

    /// <summary>The vehicle currently driven by the player, or null. The newest enabled vehicle takes it on enable.</summary>
    public VehicleController? PlayerVehicle
    {
        get => player is { IsDestroyed: false } ? player : null;
        set
        {
            if (player == value) return;
            player = value;
            input.Reset();
        }
    }

    /// <summary>Seconds the steering takes from the centre to full lock, and back, for keys, on-screen buttons and any
    /// driver the game puts at the wheel (the autopilot): a driver's hands, not a switch.</summary>
    public const float SteerRampSeconds = 0.9f, SteerReturnSeconds = 0.7f;

    /// <summary>The same for players who ask for quicker steering.</summary>
    public const float QuickSteerRampSeconds = 0.4f, QuickSteerReturnSeconds = 0.3f;

    /// <summary>When true the steering ramps at the quick rates; it lasts for the whole run, like the control type.</summary>
    public bool quickSteering { get; set; }

    /// <summary>The on-screen control scheme; it lasts for the whole run (scene loads keep it).</summary>
    public ControlType controlType { get; set; } = ControlType.TouchButtons;

    /// <summary>The camera that follows the player vehicle, or null.</summary>
    public VehiclePlayerCamera? PlayerCamera { get; set; }

    /// <summary>Key and gamepad bindings; the front end remaps them and stores <see cref="ControlsTable.ToText"/>.</summary>
    public ControlsTable controls { get; } = ControlsTable.CreateDefault();

    /// <summary>The on-screen buttons (left, right, accelerate, brake, handbrake) the gameplay screen presses.</summary>
    public TouchControls touch { get; } = new();

    /// <summary>The on-screen steering wheel of the steering-wheel control type.</summary>
    public SteeringWheelControl wheel { get; } = new();

    /// <summary>Mouse-x or Q/E tilt of the tilt control type.</summary>
    public TiltControl tilt { get; } = new();

    /// <summary>The on-screen stick of the joystick control type.</summary>
    public JoystickControl joystick { get; } = new();

    /// <summary>The player's combined driving inputs, read by the player vehicle.</summary>
    public DriverInput input { get; }

    internal void OnVehicleEnabled(VehicleController v)
    {
        enabledVehicles.Remove(v);
        enabledVehicles.Add(v);
        PlayerVehicle = v;
    }

    internal void OnVehicleDisabled(VehicleController v)
    {
        enabledVehicles.Remove(v);
        if (player != v) return;
        PlayerVehicle = enabledVehicles.Count > 0 ? enabledVehicles[^1] : null;
    }

    /// <summary>Lets go of every on-screen control (pause, scene change).</summary>
    public void ReleaseControls()
    {
        touch.Release();
        wheel.EndDrag();
        joystick.EndDrag();
        input.Reset();
    }
}

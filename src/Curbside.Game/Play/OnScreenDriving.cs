using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>The touch driving layer: steering buttons or the steering wheel, and the pedals, read as steer and throttle
/// values for the vehicle controller to read; keyboard and gamepad drive it directly.</summary>
public sealed class OnScreenDriving : Component
{
    public HoldButton? LeftButton;
    public HoldButton? RightButton;
    public HoldButton? Accelerate;
    public HoldButton? BrakePedal;
    public GameObject? Steering;

    /// <summary>Steering wheel turn in degrees, ±WheelLock; it springs back when let go.</summary>
    public float wheelAngle;
    public const float WheelLock = 120f;

    /// <summary>−1 full left … 1 full right.</summary>
    public float steer { get; private set; }

    /// <summary>0 … 1.</summary>
    public float throttle { get; private set; }

    private bool dragging;
    private float lastPointerAngle;

    protected override void Update()
    {
        var type = world.Vehicles.controlType;
        var s = 0f;
        if (type == ControlType.SteeringWheel && Steering != null && Steering.activeInHierarchy) s = WheelSteer();
        else
        {
            if (LeftButton is { held: true }) s -= 1f;
            if (RightButton is { held: true }) s += 1f;
        }
        steer = s;
        throttle = Accelerate is { held: true } ? 1f : 0f;
    }

    private float WheelSteer()
    {
        var rect = UiLayout.ScreenRect(Steering!, world.Screen.width, world.Screen.height);
        var input = world.Input;
        if (rect is { } r)
        {
            var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
            var p = new Vector2(input.mousePosition.X, world.Screen.height - input.mousePosition.Y);
            var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * MathUtil.Rad2Deg;
            if (input.GetMouseButtonDown(0) && r.Contains(p.X, p.Y)) { dragging = true; lastPointerAngle = angle; }
            if (dragging && input.GetMouseButton(0))
            {
                var delta = angle - lastPointerAngle;
                if (delta > 180f) delta -= 360f;
                if (delta < -180f) delta += 360f;
                wheelAngle = Math.Clamp(wheelAngle + delta, -WheelLock, WheelLock);
                lastPointerAngle = angle;
            }
            else dragging = false;
        }
        if (!dragging) wheelAngle = MathUtil.MoveTowards(wheelAngle, 0f, 360f * Time.unscaledDeltaTime);
        return wheelAngle / WheelLock;
    }
}

using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Play;

/// <summary>The touch driving layer: hands the held steering buttons and pedals, and drags of the steering wheel,
/// to the vehicle controller's on-screen inputs. The wheel shows only under the steering-wheel control type.</summary>
public sealed class OnScreenDriving : Component
{
    public HoldButton? LeftButton;
    public HoldButton? RightButton;
    public HoldButton? Accelerate;
    public HoldButton? BrakePedal;
    public GameObject? Steering;

    protected override void Update()
    {
        var v = world.Vehicles;
        var touch = v.touch;
        touch.leftPressed = LeftButton is { held: true };
        touch.rightPressed = RightButton is { held: true };
        touch.acceleratePressed = Accelerate is { held: true };
        touch.brakePressed = BrakePedal is { held: true };
        if (Steering is null) return;
        Steering.SetActive(v.controlType == ControlType.SteeringWheel);
        if (Steering.activeSelf)
        {
            DriveWheel(v.wheel);
            var img = Steering.GetComponent<Image>();
            if (img != null) img.sprite = PlayArt.WheelAt(v.wheel.angle);
        }
        else v.wheel.EndDrag();
    }

    private void DriveWheel(SteeringWheelControl wheel)
    {
        var w = world.Screen.width;
        var h = world.Screen.height;
        var rect = UiLayout.ScreenRect(Steering!, w, h);
        if (rect is not { } r) return;
        var input = Input;
        var scale = UiLayout.CanvasScale(Steering!, w, h);
        // The interface works in y-down screen pixels; the wheel wants canvas units.
        var px = input.mousePosition.X;
        var py = h - input.mousePosition.Y;
        var pointer = new Vector2(px, py) / scale;
        // Only a press that lands on the wheel itself, not on an overlay above it, takes hold of it.
        if (input.GetMouseButtonDown(0) && r.Contains(px, py) && world.Ui.TopAt(px, py) == Steering)
            wheel.BeginDrag(pointer, new Vector2(r.x + r.width / 2f, r.y + r.height / 2f) / scale);
        else if (wheel.dragging && input.GetMouseButton(0)) wheel.Drag(pointer);
        else wheel.EndDrag();
    }

    protected override void OnDisable() => world.Vehicles.ReleaseControls();
}

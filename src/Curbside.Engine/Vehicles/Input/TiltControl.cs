using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>The desktop stand-in for tilting a phone: the mouse's x across the window, or the tilt keys (Q/E).</summary>
/// <remarks>While the left mouse button is held the mouse tilt stays where it was, so pressing an on-screen pedal
/// does not yank the steering to that side of the screen.</remarks>
public sealed class TiltControl
{
    private float keyTilt;

    /// <summary>Steer from the mouse's x position; off leaves only the tilt keys.</summary>
    public bool useMouse { get; set; } = true;

    /// <summary>Share of the window's half-width, from the centre, that gives full lock.</summary>
    public float mouseRange { get; set; } = 0.8f;

    /// <summary>Share of the half-width around the centre that reads as level.</summary>
    public float deadZone { get; set; } = 0.06f;

    /// <summary>How fast the tilt keys lean, in full tilts per second.</summary>
    public float keyRate { get; set; } = 2.5f;

    /// <summary>The tilt in −1..1 (right positive).</summary>
    public float tilt { get; private set; }

    /// <summary>Reads the pointer and keys; the vehicle input calls it once a frame.</summary>
    public void Update(InputState input, ControlsTable table, float screenWidth, float dt)
    {
        var target = (table.IsDown(input, VehicleAction.TiltRight) ? 1f : 0f) - (table.IsDown(input, VehicleAction.TiltLeft) ? 1f : 0f);
        keyTilt = target == 0f ? MathUtil.MoveTowards(keyTilt, 0f, keyRate * 2f * dt) : MathUtil.MoveTowards(keyTilt, target, keyRate * dt);
        if (keyTilt != 0f || target != 0f)
        {
            tilt = keyTilt;
            return;
        }
        if (!useMouse || screenWidth <= 0f) { tilt = 0f; return; }
        if (input.GetMouseButton(0)) return;
        var x = (input.mousePosition.X / screenWidth - 0.5f) * 2f;
        var mag = MathF.Abs(x);
        tilt = mag <= deadZone ? 0f : MathF.Sign(x) * MathUtil.Clamp01((mag - deadZone) / MathF.Max(0.05f, mouseRange - deadZone));
    }
}

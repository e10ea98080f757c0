using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>An on-screen steering wheel turned by dragging round its centre; it springs back when let go.</summary>
/// <remarks>Pointer positions are in canvas units with y down (as <see cref="RectTransform"/> uses), so a clockwise
/// drag on screen turns right.</remarks>
public sealed class SteeringWheelControl
{
    private Vector2 centre;
    private Vector2 lastPointer;

    /// <summary>Wheel angle in degrees, positive clockwise (right).</summary>
    public float angle { get; set; }

    /// <summary>The angle that gives full steering lock.</summary>
    public float maxAngle { get; set; } = 180f;

    /// <summary>Degrees per second the wheel turns back to centre when released.</summary>
    public float returnSpeed { get; set; } = 540f;

    public bool dragging { get; private set; }

    /// <summary>Steering in −1..1.</summary>
    public float steer => maxAngle <= 0f ? 0f : MathUtil.Clamp(angle / maxAngle, -1f, 1f);

    public void BeginDrag(Vector2 pointer, Vector2 wheelCentre)
    {
        centre = wheelCentre;
        lastPointer = pointer;
        dragging = true;
    }

    /// <summary>Turns the wheel by the angle the pointer swept round the centre since the last call.</summary>
    public void Drag(Vector2 pointer)
    {
        if (!dragging) return;
        var a = lastPointer - centre;
        var b = pointer - centre;
        // Too near the hub the angle is noise.
        if (a.LengthSquared() > 16f && b.LengthSquared() > 16f)
        {
            var delta = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * MathUtil.Rad2Deg;
            angle = MathUtil.Clamp(angle + delta, -maxAngle, maxAngle);
        }
        lastPointer = pointer;
    }

    public void EndDrag() => dragging = false;

    /// <summary>Springs the wheel back while it is not held; the vehicle input calls it once a frame.</summary>
    public void Update(float dt)
    {
        if (!dragging) angle = MathUtil.MoveTowards(angle, 0f, returnSpeed * dt);
    }
}

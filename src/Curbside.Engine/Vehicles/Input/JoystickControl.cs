using System.Numerics;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>An on-screen stick: x steers, pushing up accelerates, pulling down brakes (and reverses at a standstill).</summary>
/// <remarks>Pointer positions are in canvas units with y down; <see cref="value"/> has y up.</remarks>
public sealed class JoystickControl
{
    private Vector2 centre;

    /// <summary>How far from the centre, in canvas units, the stick reaches full deflection.</summary>
    public float radius { get; set; } = 90f;

    /// <summary>Deflection below this share of the radius reads as none.</summary>
    public float deadZone { get; set; } = 0.12f;

    /// <summary>Stick deflection in the unit circle, y up.</summary>
    public Vector2 value { get; set; }

    public bool dragging { get; private set; }

    public void BeginDrag(Vector2 pointer, Vector2 stickCentre)
    {
        centre = stickCentre;
        dragging = true;
        Drag(pointer);
    }

    public void Drag(Vector2 pointer)
    {
        if (!dragging || radius <= 0f) return;
        var d = (pointer - centre) / radius;
        d.Y = -d.Y;
        var len = d.Length();
        if (len > 1f) d /= len;
        value = d;
    }

    public void EndDrag()
    {
        dragging = false;
        value = Vector2.Zero;
    }

    /// <summary>Deflection with the dead zone taken out and the rest rescaled to reach 1.</summary>
    public Vector2 Shaped()
    {
        var len = value.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        var scaled = (MathF.Min(len, 1f) - deadZone) / (1f - deadZone);
        return value / len * scaled;
    }
}

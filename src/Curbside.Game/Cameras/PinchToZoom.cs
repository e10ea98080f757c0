using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Cameras;

/// <summary>Two-finger zoom of a camera's field of view; on the desktop the wheel with Ctrl held pinches too.</summary>
public sealed class PinchToZoom : Component
{
    /// <summary>Pixels of finger spread that one wheel notch stands for.</summary>
    public const float PixelsPerWheelNotch = 200f;

    public Camera? MyCam;
    public float zoomSpeed = 0.01f;
    public float minzoom = 40f;
    public float maxZoom = 80f;

    protected override void Update()
    {
        if (MyCam is null || MyCam.IsDestroyed) return;
        float spreadLoss;
        if (Input.touchCount == 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            var before = ((t0.position - t0.deltaPosition) - (t1.position - t1.deltaPosition)).Length();
            var now = (t0.position - t1.position).Length();
            spreadLoss = before - now;
        }
        else if (Input.mouseWheel != 0f && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)))
        {
            // Wheel up spreads the fingers (zoom in), wheel down pinches them.
            spreadLoss = -Input.mouseWheel * PixelsPerWheelNotch;
        }
        else return;
        MyCam.fieldOfView = MathUtil.Clamp(MyCam.fieldOfView + spreadLoss * zoomSpeed, minzoom, maxZoom);
    }
}

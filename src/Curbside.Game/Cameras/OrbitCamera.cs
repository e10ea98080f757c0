using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Cameras;

/// <summary>Drives the main camera round an object; a one-finger drag in the middle strip turns it.</summary>
public sealed class OrbitCamera : Component
{
    public Transform? ship;
    public float CameraZOffset = 10f;
    public float CameraYOffset = 2f;
    public float CameraAngle = 180f;
    public bool FirstClick;
    public Vector3 MouseStart;

    protected override void LateUpdate()
    {
        if (ship is null || ship.gameObject.IsDestroyed) return;
        if (PointerStrip.Qualifies(world))
        {
            var p = PointerStrip.Pointer(Input);
            if (FirstClick)
            {
                MouseStart = new Vector3(p, 0f);
                FirstClick = false;
            }
            // The product of both drags: a purely horizontal or vertical drag does not turn the camera.
            CameraAngle += Time.deltaTime * (p.X - MouseStart.X) * (p.Y - MouseStart.Y);
        }
        else FirstClick = true;

        var flat = ship.forward;
        flat.Y = 0f;
        // An object pointing straight up or down has no heading; look along the world's forward then.
        flat = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var direction = Vector3.Transform(flat, MathUtil.Euler(0f, CameraAngle, 0f));

        var main = Camera.Main(world);
        if (main is null) return;
        main.transform.position = ship.position + direction * CameraZOffset + new Vector3(0f, CameraYOffset, 0f);
        main.transform.LookAt(ship.position);
        var own = GetComponent<Camera>();
        if (own != null && own != main)
        {
            main.fieldOfView = own.fieldOfView;
            main.nearClipPlane = own.nearClipPlane;
            main.farClipPlane = own.farClipPlane;
        }
    }
}

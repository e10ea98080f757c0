using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

/// <summary>Turns the camera round a point while one finger drags in the middle strip of the screen.</summary>
public sealed class MyCamera : Component
{
    public Transform? target;
    public float speed = 5f;

    protected override void Update()
    {
        if (target is null || target.gameObject.IsDestroyed || !PointerStrip.Qualifies(world)) return;
        var point = target.position;
        transform.RotateAround(point, transform.up, Input.GetAxis("Mouse X") * speed);
        transform.RotateAround(point, transform.right, Input.GetAxis("Mouse Y") * speed);
    }
}

using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

/// <summary>The finish camera: swings round behind the vehicle towards a yaw that the finish keeps raising.</summary>
public sealed class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 6f;
    public float height = 5f;
    public float heightDamping = 0.5f;
    public float rotationDamping = 3f;
    public float wantedRotationAngle;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var dt = Time.deltaTime;
        // The roll angle, not the target's height: a level vehicle (roll near 0 or 360) keeps the camera near `height`.
        var wantedHeight = target.eulerAngles.Z + height;
        var currentRotationAngle = MathUtil.LerpAngle(transform.eulerAngles.Y, wantedRotationAngle, rotationDamping * dt);
        var currentHeight = MathUtil.LerpAngle(transform.position.Y, wantedHeight, heightDamping * dt);

        var pos = target.position - Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, currentRotationAngle, 0f)) * distance;
        pos.Y = currentHeight;
        transform.position = pos;
        transform.LookAt(target.position);
    }
}

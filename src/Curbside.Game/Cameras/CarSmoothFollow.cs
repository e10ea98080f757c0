using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Cameras;

/// <summary>The chase camera: trails the vehicle's yaw and pulls back further the faster the player drives.</summary>
public sealed class CarSmoothFollow : Component
{
    public Transform? target;
    public float distance = 20f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float lookAtHeight;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;
    public float distanceMultiplier;
    public Vector3 lookAtVector;
    public float usedDistance;
    public float yVelocity;
    public float zVelocity;
    public float wantedRotationAngle;
    public float currentRotationAngle;
    public float wantedHeight;
    public float currentHeight;
    public Vector3 wantedPosition;

    protected override void Start() => lookAtVector = new Vector3(0f, lookAtHeight, 0f);

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var dt = Time.deltaTime;
        var t = target.position;
        wantedHeight = t.Y + height;
        currentHeight = transform.position.Y;
        wantedRotationAngle = target.eulerAngles.Y;
        currentRotationAngle = MathUtil.SmoothDampAngle(transform.eulerAngles.Y, wantedRotationAngle, ref yVelocity, rotationSnapTime, dt);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        wantedPosition = new Vector3(t.X, currentHeight, t.Z);

        // The speed is the player vehicle's, whatever the camera follows; with no player vehicle it counts as standing.
        var body = world.Vehicles.PlayerVehicle is { IsDestroyed: false } v ? v.rigidbody : null;
        var speed = body != null && !body.IsDestroyed ? body.velocity.Length() : 0f;
        // The distance goes through the angle smoother too, so it approaches its goal the short way modulo 360.
        usedDistance = MathUtil.SmoothDampAngle(usedDistance, distance + speed * distanceMultiplier, ref zVelocity, distanceSnapTime, dt);

        wantedPosition += Vector3.Transform(new Vector3(0f, 0f, -usedDistance), MathUtil.Euler(0f, currentRotationAngle, 0f));
        transform.position = wantedPosition;
        transform.LookAt(t + lookAtVector);
    }
}

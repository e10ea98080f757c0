using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Cameras;

/// <summary>An orbit camera that rests on an anchor pose and, in orbit mode, circles the car and drags the anchor along.</summary>
public sealed class CameraOrbitEx : Component
{
    /// <summary>Gains set when right shift is let go (much livelier than the defaults).</summary>
    public const float ReleasedXSpeed = 250f, ReleasedYSpeed = 120f;

    public Transform? target_Car;
    public Transform? CarObject;
    public float distance = 6f;
    public float x;
    public float y;
    public float xSpeed = 10f;
    public float ySpeed = 8f;
    public float yMinLi = 10f;
    public float yMaxLi = 85f;
    public bool Touch;
    public float AxisX;
    public float AxisY;
    public Vector3 position;
    public Quaternion rotation;

    protected override void LateUpdate()
    {
        if (target_Car != null && !target_Car.gameObject.IsDestroyed)
        {
            if (Touch) Orbit(target_Car);
            else
            {
                if (CarObject != null)
                {
                    transform.position = CarObject.position;
                    transform.rotation = CarObject.rotation;
                }
                y = ClampAngle(y, yMinLi, yMaxLi);
            }
        }

        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel > 0f) distance -= 1f;
        else if (wheel < 0f) distance += 1f;

        if (Input.GetKeyDown(Key.RightShift))
        {
            xSpeed = 0f;
            ySpeed = 0f;
        }
        else if (Input.GetKeyUp(Key.RightShift))
        {
            xSpeed = ReleasedXSpeed;
            ySpeed = ReleasedYSpeed;
        }
    }

    private void Orbit(Transform car)
    {
        x += AxisX * xSpeed * 0.018f;
        y -= AxisY * ySpeed * 0.018f;
        y = ClampAngle(y, yMinLi, yMaxLi);
        // The raw quaternion components lean each frame's pose slightly on the last one; kept, as the orbit feel depends on it.
        var q = transform.rotation;
        rotation = MathUtil.Euler(y + q.Y, x + q.X, 0f);
        position = car.position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        transform.rotation = rotation;
        transform.position = position;
        if (CarObject != null)
        {
            CarObject.position = position;
            CarObject.rotation = rotation;
        }
        transform.LookAt(car.position);
    }

    /// <summary>Brings an angle back by one turn when it is past ±360, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathUtil.Clamp(angle, min, max);
    }
}

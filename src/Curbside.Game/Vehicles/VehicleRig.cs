using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Vehicles;

/// <summary>Turns and spins a vehicle's wheels from how its body actually moves, whoever drives it.</summary>
/// <remarks>The steering angle is read back from the yaw rate (bicycle model: tan δ = wheelbase × yaw rate ÷ speed),
/// so the wheels point where the car goes without asking the controller for its inputs.</remarks>
public sealed class VehicleRig : Component
{
    /// <summary>Fastest swing of the front wheels, degrees per second.</summary>
    public const float SteerRate = 240f;

    /// <summary>Wheel pivots: front left, front right, rear left, rear right; each turns its child "Tyre".</summary>
    public GameObject[] Wheels = [];
    public float WheelRadius = 0.33f;
    public float Wheelbase = 2.6f;
    public float MaxSteerAngle = 35f;
    public float steerAngle;
    public float spinAngle;

    private Transform?[] tyres = [];

    protected override void Start()
    {
        tyres = new Transform?[Wheels.Length];
        for (var i = 0; i < Wheels.Length; i++) tyres[i] = Wheels[i]?.transform.Find("Tyre");
    }

    protected override void LateUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        var velocity = body.velocity;
        var forwardSpeed = Vector3.Dot(velocity, transform.forward);
        spinAngle = (spinAngle + forwardSpeed / MathF.Max(0.05f, WheelRadius) * dt * MathUtil.Rad2Deg) % 360f;

        var wanted = steerAngle;
        if (MathF.Abs(forwardSpeed) > 0.5f)
        {
            var yawRate = Vector3.Dot(body.angularVelocity, transform.up);
            wanted = MathF.Atan(Wheelbase * yawRate / forwardSpeed) * MathUtil.Rad2Deg;
        }
        wanted = MathUtil.Clamp(wanted, -MaxSteerAngle, MaxSteerAngle);
        steerAngle = MathUtil.MoveTowards(steerAngle, wanted, SteerRate * dt);
        Pose();
    }

    private void Pose()
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w is null || w.IsDestroyed) continue;
            if (i < 2) w.transform.localRotation = MathUtil.Euler(0f, steerAngle, 0f);
            if (i < tyres.Length && tyres[i] is { } tyre) tyre.localRotation = MathUtil.Euler(spinAngle, 0f, 0f);
        }
    }
}

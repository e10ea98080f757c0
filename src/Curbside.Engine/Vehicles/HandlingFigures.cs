using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels { Front, Rear, All }

/// <summary>A vehicle's handling: body, wheels, suspension, engine, brakes, steering and grip.</summary>
/// <remarks>
/// Units are SI: metres, kilograms, seconds; speeds in km/h as the game shows them; angles in degrees.
/// Positions are in the vehicle root's local frame (x right, y up, z forward), measured from the root's origin,
/// which is also the centre of its body collider unless the template says otherwise. Assign the figures to
/// <see cref="VehicleController.handling"/> before or after the vehicle wakes; out-of-range values are clamped.
/// </remarks>
public sealed class HandlingFigures
{
    /// <summary>Mass in kg (a small car about 900, a monster truck 3000).</summary>
    public float mass { get; set; } = 1200f;

    /// <summary>Full size of the body box in metres (width, height, length); sets the default wheel layout.</summary>
    public Vector3 size { get; set; } = new(1.8f, 1.2f, 4.2f);

    /// <summary>Centre of mass offset from the root; keep it low (negative y) so the car does not roll over in turns.</summary>
    public Vector3 centerOfMass { get; set; } = new(0f, -0.35f, 0f);

    /// <summary>Distance between front and rear axles in metres.</summary>
    public float wheelbase { get; set; } = 2.6f;

    /// <summary>Distance between left and right wheel centres in metres.</summary>
    public float track { get; set; } = 1.55f;

    /// <summary>Forward shift of the axle pair's midpoint from the root (positive: wheels further forward).</summary>
    public float axleOffset { get; set; }

    /// <summary>Height of the suspension mounts relative to the root (the top of each wheel's travel).</summary>
    public float mountHeight { get; set; } = -0.25f;

    public float wheelRadius { get; set; } = 0.34f;

    /// <summary>Suspension travel in metres from the mount to the wheel centre when fully extended.</summary>
    public float suspensionLength { get; set; } = 0.35f;

    /// <summary>Suspension stiffness as the bounce frequency in Hz (1.2 soft truck … 2.5 stiff sports car).</summary>
    public float suspensionFrequency { get; set; } = 1.8f;

    /// <summary>Damping ratio of the suspension (0.3 bouncy … 0.8 firm).</summary>
    public float suspensionDamping { get; set; } = 0.45f;

    /// <summary>Top speed forward in km/h.</summary>
    public float topSpeed { get; set; } = 120f;

    /// <summary>Top speed in reverse in km/h: reverse is a low gear for manoeuvring.</summary>
    public float reverseSpeed { get; set; } = 14f;

    /// <summary>Acceleration from standstill in m/s², as far as the tyres allow; above the speed where the engine's
    /// power runs out it falls with speed, and the power is what holds <see cref="topSpeed"/> against the body's resting
    /// drag and the rolling resistance.</summary>
    public float acceleration { get; set; } = 5f;

    /// <summary>Acceleration from standstill in reverse in m/s², fading to none at <see cref="reverseSpeed"/>.</summary>
    public float reverseAcceleration { get; set; } = 1.1f;

    /// <summary>Speed in km/h the idling engine holds in drive with no pedal pressed on the flat (an automatic's creep).</summary>
    public float creepSpeed { get; set; } = 5.5f;

    /// <summary>Speed in km/h the idling engine holds in reverse with no pedal pressed.</summary>
    public float reverseCreepSpeed { get; set; } = 4.5f;

    /// <summary>What the idling engine pulls from standstill, in m/s²; the brake or the handbrake holds it back.</summary>
    public float creepAcceleration { get; set; } = 1.2f;

    /// <summary>Rolling resistance as a share of each tyre's load (about 0.015 on tarmac).</summary>
    public float rollingResistance { get; set; } = 0.015f;

    /// <summary>Braking deceleration in m/s² at full brake (limited by grip).</summary>
    public float braking { get; set; } = 9f;

    /// <summary>Full steering lock in degrees, as the angle of a single front wheel midway between the two: with the
    /// steering arms' geometry the inner wheel turns further and the outer less, about one turning centre.</summary>
    public float maxSteerAngle { get; set; } = 35f;

    /// <summary>Speed in km/h up to which the full lock is there; above it the lock eases towards <see cref="highSpeedSteerAngle"/>.</summary>
    public float fullLockSpeed { get; set; } = 15f;

    /// <summary>Steering lock at three quarters of the top speed and above, in degrees.</summary>
    public float highSpeedSteerAngle { get; set; } = 8f;

    /// <summary>How fast the steering rack can move the wheels, in degrees per second (the driver's ramp is slower).</summary>
    public float steerSpeed { get; set; } = 160f;

    /// <summary>Tyre grip as a friction coefficient (0.8 slippery … 1.4 sticky).</summary>
    public float grip { get; set; } = 1.05f;

    /// <summary>Share of the rear grip left while the handbrake is on (low values slide).</summary>
    public float handbrakeGrip { get; set; } = 0.35f;

    public DriveWheels drive { get; set; } = DriveWheels.Rear;

    /// <summary>0 applies tyre forces at the ground (rolls a lot), 1 at the centre-of-mass height (never rolls).</summary>
    public float antiRoll { get; set; } = 0.6f;

    /// <summary>A fresh copy, for variants of one vehicle.</summary>
    public HandlingFigures Clone() => (HandlingFigures)MemberwiseClone();

    /// <summary>The suspension mount of wheel <paramref name="index"/> (0 front left, 1 front right, 2 rear left, 3 rear right).</summary>
    public Vector3 WheelMount(int index)
    {
        var x = (index % 2 == 0 ? -0.5f : 0.5f) * track;
        var z = axleOffset + (index < 2 ? 0.5f : -0.5f) * wheelbase;
        return new Vector3(x, mountHeight, z);
    }

    internal void Clamp()
    {
        mass = MathF.Max(50f, Finite(mass, 1200f));
        wheelbase = MathF.Max(0.5f, Finite(wheelbase, 2.6f));
        track = MathF.Max(0.4f, Finite(track, 1.55f));
        wheelRadius = MathF.Max(0.1f, Finite(wheelRadius, 0.34f));
        suspensionLength = MathF.Max(0.05f, Finite(suspensionLength, 0.35f));
        suspensionFrequency = MathUtil.Clamp(Finite(suspensionFrequency, 1.8f), 0.5f, 6f);
        suspensionDamping = MathUtil.Clamp(Finite(suspensionDamping, 0.45f), 0f, 2f);
        topSpeed = MathF.Max(5f, Finite(topSpeed, 120f));
        reverseSpeed = MathF.Max(2f, Finite(reverseSpeed, 14f));
        acceleration = MathF.Max(0.1f, Finite(acceleration, 5f));
        reverseAcceleration = MathF.Max(0.1f, Finite(reverseAcceleration, 1.1f));
        creepAcceleration = MathF.Max(0f, Finite(creepAcceleration, 1.2f));
        creepSpeed = MathUtil.Clamp(Finite(creepSpeed, 5.5f), 0f, topSpeed * 0.5f);
        reverseCreepSpeed = MathUtil.Clamp(Finite(reverseCreepSpeed, 4.5f), 0f, reverseSpeed * 0.9f);
        rollingResistance = MathUtil.Clamp(Finite(rollingResistance, 0.015f), 0f, 0.2f);
        fullLockSpeed = MathF.Max(0f, Finite(fullLockSpeed, 15f));
        braking = MathF.Max(0.1f, Finite(braking, 9f));
        maxSteerAngle = MathUtil.Clamp(Finite(maxSteerAngle, 35f), 1f, 70f);
        highSpeedSteerAngle = MathUtil.Clamp(Finite(highSpeedSteerAngle, 8f), 0.5f, maxSteerAngle);
        steerSpeed = MathF.Max(10f, Finite(steerSpeed, 160f));
        grip = MathUtil.Clamp(Finite(grip, 1.05f), 0.05f, 5f);
        handbrakeGrip = MathUtil.Clamp01(Finite(handbrakeGrip, 0.35f));
        antiRoll = MathUtil.Clamp01(Finite(antiRoll, 0.6f));
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}

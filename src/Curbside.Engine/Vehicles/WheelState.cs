using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>What one wheel is doing this step (for wheel meshes, skid marks, sounds and tests).</summary>
public sealed class WheelState
{
    internal WheelState(int index) { this.index = index; }

    /// <summary>0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public int index { get; }
    public bool isFront => index < 2;

    /// <summary>Suspension mount in the vehicle's local frame.</summary>
    public Vector3 mount { get; internal set; }

    /// <summary>Distance from the mount down to the wheel centre, in metres (full travel when in the air).</summary>
    public float suspensionLength { get; internal set; }

    public bool grounded { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Vector3 contactNormal { get; internal set; }

    /// <summary>What the wheel stands on, or null in the air.</summary>
    public Collider? ground { get; internal set; }

    /// <summary>Suspension force in newtons: the load the tyre grips with.</summary>
    public float load { get; internal set; }

    /// <summary>Sideways sliding speed at the contact in m/s (a skid when large).</summary>
    public float lateralSlip { get; internal set; }

    /// <summary>Speed of the ground under the tyre along its rolling direction in m/s (negative rolling backwards).</summary>
    public float rollingSpeed { get; internal set; }

    /// <summary>The force the tyre was asked for over the most its grip holds: 0 rolling freely, 1 at the limit,
    /// above 1 sliding (a skid when braking, a slide in a hard turn).</summary>
    public float gripUsed { get; internal set; }

    /// <summary>True while this wheel's brake (or the handbrake) acts on it.</summary>
    public bool braking { get; internal set; }

    /// <summary>How fast the suspension is being pushed in, m/s (large for one step when the wheel lands).</summary>
    public float compressionSpeed { get; internal set; }

    /// <summary>Steering angle in degrees (front wheels).</summary>
    public float steerAngle { get; internal set; }

    /// <summary>Rolling angle in degrees, for spinning the wheel mesh.</summary>
    public float spinAngle { get; internal set; }

    internal float lastLength = -1f;
}

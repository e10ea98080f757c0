using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Engine.Vehicles;

/// <summary>Drives a vehicle body on four raycast wheels from the player's inputs (or an input source); the newest
/// enabled one becomes the player vehicle.</summary>
/// <remarks>
/// Needs a <see cref="Rigidbody"/> and a body collider on the same object; the handling comes from <see cref="handling"/>.
/// Each physics step every wheel casts down for the ground, pushes the body up with a spring and damper, and grips
/// the ground along and across its rolling direction within a friction circle of grip × load, so braking moves the
/// load forward and a hard turn slides. It drives like an automatic: the idling engine creeps in drive and reverse,
/// rolling resistance slows a coasting vehicle, and only a brake or the handbrake holds it still; the engine's power
/// holds the top speed against the body's resting drag. The front wheels turn about one centre (the inner further).
/// The body's linear drag (which the game changes for its brake button) acts on top of all this. A vehicle on its roof
/// stays simulated: its wheels find no ground and push nothing.
/// </remarks>
public sealed partial class VehicleController : Component
{
    private HandlingFigures handlingValue = new();
    private readonly WheelState[] wheelStates = { new(0), new(1), new(2), new(3) };
    private Rigidbody? body;
    private int gear = 1;
    private bool warnedNoBody;

    /// <summary>Handling parameters; setting them applies mass and centre of mass to the body at once.</summary>
    /// <remarks>Without figures of its own the vehicle derives one when it starts: the body's mass and centre of mass
    /// as they are, and wheels under the corners of its box collider that hold the box just clear of the ground.</remarks>
    public HandlingFigures handling
    {
        get => handlingValue;
        set
        {
            handlingValue = value ?? new HandlingFigures();
            explicitSpec = value != null;
            if (gameObject != null) ApplySpec();
        }
    }

    private bool explicitSpec;
    private float bodilessSpeed;

    /// <summary>1 drives forward, −1 reverses. Setting it is a gear choice (the gear buttons): the throttle then drives
    /// that way and the brake only brakes, until the pedals change the gear again.</summary>
    public int direction
    {
        get => gear;
        set
        {
            gear = value < 0 ? -1 : 1;
            autoReverse = false;
            shiftHeldFor = 0f;
            parked = false;
        }
    }

    /// <summary>Speed in km/h: the body's speed in m/s × 3.6.</summary>
    /// <remarks>Setting 0 stops the vehicle dead (spin included); another value keeps the vertical motion and sets the
    /// ground speed, the way it travels (or along its nose in the current gear when it is nearly still), so that the
    /// whole speed reads back as set. A negative value turns the travel round. Without a body the value is kept as
    /// given.</remarks>
    public float speed
    {
        get => rigidbody is { } rb ? rb.velocity.Length() * 3.6f : bodilessSpeed;
        set
        {
            if (rigidbody is not { } rb)
            {
                // A vehicle without a body (a showroom model, a sound test) keeps the value as given.
                bodilessSpeed = float.IsFinite(value) ? value : 0f;
                return;
            }
            var sign = value < 0f ? -1f : 1f;
            var target = float.IsFinite(value) ? MathF.Abs(value) / 3.6f : 0f;
            if (target == 0f)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
                return;
            }
            // Along the ground: the way it is travelling, or its nose (in gear) when it barely moves. A car still
            // bouncing on its springs or dropping onto the course must not be launched up or down.
            var v = rb.velocity;
            var flat = new Vector3(v.X, 0f, v.Z);
            var len = flat.Length();
            Vector3 heading;
            if (len > 0.3f) heading = flat / len * sign;
            else
            {
                var nose = transform.forward;
                heading = new Vector3(nose.X, 0f, nose.Z);
                heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) * (gear * sign) : Vector3.Zero;
            }
            // The speed read back is the one set: the ground share makes up what the vertical motion leaves.
            var ground = MathF.Sqrt(MathF.Max(0f, target * target - v.Y * v.Y));
            rb.velocity = heading * ground + new Vector3(0f, v.Y, 0f);
        }
    }

    /// <summary>Speed along the vehicle's nose in km/h: negative while rolling backwards.</summary>
    public float forwardSpeed => rigidbody is { } rb ? Vector3.Dot(rb.velocity, transform.forward) * 3.6f : 0f;

    public IndicatorState indicatorState { get; set; }

    /// <summary>The vehicle's body (on the same object).</summary>
    public Rigidbody? rigidbody => body is { IsDestroyed: false } ? body : body = GetComponent<Rigidbody>();

    /// <summary>Throttle 0..1 (drives in <see cref="direction"/>).</summary>
    public float throttleInput { get; set; }

    /// <summary>Brake 0..1; held at a standstill for <see cref="ShiftHoldSeconds"/> it engages reverse, and then drives
    /// backwards (not for an <see cref="inputSource"/>, which chooses its gear through <see cref="direction"/>).</summary>
    public float brakeInput { get; set; }

    /// <summary>Steering −1 (full left) .. 1 (full right) that the driver asks for; the wheels follow it through the ramp.</summary>
    public float steerInput { get; set; }

    public bool handbrake { get; set; }

    /// <summary>True while the vehicle stands held where it was put (the handbrake on) because its driver has not yet
    /// asked it to move: the first pedal or gear choice lets it go.</summary>
    public bool parked { get; set; } = true;

    /// <summary>When true the player's devices are not read: game code writes the four inputs itself.</summary>
    public bool externalInput { get; set; }

    /// <summary>When set, it supplies the inputs every step instead of the player (an autopilot).</summary>
    public IVehicleInputSource? inputSource { get; set; }

    /// <summary>When set, it supplies the whole command of every step, bypassing the devices, the input source and the
    /// driver's intent (a replay).</summary>
    public IVehicleCommandSource? commandSource { get; set; }

    /// <summary>The command the latest physics step drove from (<see cref="VehicleCommand.Idle"/> before the first).</summary>
    public VehicleCommand command { get; private set; } = VehicleCommand.Idle;

    /// <summary>Raised once per physics step, before the step's forces, with the command the vehicle drives from.</summary>
    public event Action<VehicleController, VehicleCommand>? CommandTaken;

    /// <summary>Raised when game code puts the vehicle somewhere (<see cref="PlaceAt"/>), between physics steps.</summary>
    public event Action<VehicleController, Vector3, Quaternion>? Placed;

    /// <summary>Puts the vehicle at a world pose between steps, its motion untouched, and reports it through <see cref="Placed"/>.</summary>
    /// <remarks>The body takes the pose at once, not at the next step's push: the wheels of the step that follows
    /// lever their forces about the body's centre of mass, and one still at the old place would fling the vehicle.
    /// The springs start again from where they land, so a drop does not read as a blow to the dampers.</remarks>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        // Whatever carried it (a lift's platform) carries it no more.
        if (transform.parent != null) transform.SetParent(null);
        transform.rotation = rotation;
        if (rigidbody is { } rb) rb.MovePosition(position);
        else transform.position = position;
        foreach (var w in wheelStates) w.lastLength = -1f;
        Placed?.Invoke(this, position, rotation);
    }

    /// <summary>Off: no drive force (brakes and steering still work).</summary>
    public bool engineRunning { get; set; } = true;

    /// <summary>Off: the inputs read as released, so the vehicle slows to its creep.</summary>
    public bool canControl { get; set; } = true;

    /// <summary>The four wheels: 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public IReadOnlyList<WheelState> wheels => wheelStates;

    /// <summary>Optional wheel meshes (children of this object), moved with the suspension, steered and spun each frame.</summary>
    public Transform?[] wheelVisuals { get; } = new Transform?[4];

    /// <summary>Front wheel angle in degrees, right positive.</summary>
    public float steerAngle { get; private set; }

    /// <summary>True while any wheel touches the ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>True while the brakes are working against the motion (for brake lights).</summary>
    public bool isBraking { get; private set; }

    public bool isReversing => gear < 0;

    /// <summary>True when this is the vehicle the player drives.</summary>
    public bool isPlayer => world.Vehicles.PlayerVehicle == this;

    /// <summary>Steering lock in degrees at a speed in km/h: full lock up to <see cref="HandlingFigures.fullLockSpeed"/>,
    /// less and less above it, the way power steering weighs up with speed.</summary>
    public float SteerLockAt(float kmh)
    {
        var s = handlingValue;
        var span = MathF.Max(1f, s.topSpeed * 0.75f - s.fullLockSpeed);
        var t = MathUtil.Clamp01((MathF.Abs(kmh) - s.fullLockSpeed) / span);
        t = t * (2f - t);
        var eased = s.maxSteerAngle + (s.highSpeedSteerAngle - s.maxSteerAngle) * t;
        // Never much more than the tyres can turn at this speed: past that a lock only slides, or spins the vehicle.
        var v = MathF.Abs(kmh) / 3.6f;
        if (v < 1f) return eased;
        var held = MathF.Atan(s.wheelbase * 1.3f * s.grip * Gravity / (v * v)) * MathUtil.Rad2Deg;
        return MathF.Min(eased, held);
    }

    protected override void Awake() => ApplySpec();

    protected override void Start()
    {
        if (!explicitSpec) DeriveSpec();
    }

    /// <summary>A sensible car for a plain box: the body's own mass, wheels at the box's corners.</summary>
    private void DeriveSpec()
    {
        var rb = rigidbody;
        var box = GetComponent<BoxCollider>();
        var s = new HandlingFigures();
        if (rb != null)
        {
            s.mass = rb.mass;
            s.centerOfMass = rb.centerOfMass;
        }
        if (box != null)
        {
            var size = box.size * Vector3.Abs(transform.lossyScale);
            var centre = box.center * transform.lossyScale;
            s.size = size;
            s.track = size.X * 0.84f;
            s.wheelbase = size.Z * 0.6f;
            s.axleOffset = centre.Z;
            s.wheelRadius = MathUtil.Clamp(size.Y * 0.22f, 0.25f, 0.6f);
            s.suspensionLength = 0.25f;
            // At rest the springs sit this much compressed; the tyres then meet the ground 3 cm below the box.
            var omega = 2f * MathF.PI * s.suspensionFrequency;
            var sag = 9.81f / (omega * omega);
            var bottom = centre.Y - size.Y * 0.5f;
            s.mountHeight = bottom - 0.03f + s.wheelRadius + (s.suspensionLength - sag);
        }
        handlingValue = s;
        ApplySpec();
    }

    protected override void OnEnable() => world.Vehicles.OnVehicleEnabled(this);

    protected override void OnDisable() => world.Vehicles.OnVehicleDisabled(this);

    protected override void Update()
    {
        if (!isPlayer) return;
        var vs = world.Vehicles;
        if (vs.controls.WentDown(Input, VehicleAction.IndicatorLeft))
            indicatorState = indicatorState == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left;
        if (vs.controls.WentDown(Input, VehicleAction.IndicatorRight))
            indicatorState = indicatorState == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right;
        if (externalInput || inputSource != null) return;
        vs.input.Sample(world);
        throttleInput = vs.input.throttle;
        brakeInput = vs.input.brake;
        steerInput = vs.input.steer;
        handbrake = vs.input.handbrake;
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < 4; i++)
        {
            var t = wheelVisuals[i];
            if (t is null) continue;
            var w = wheelStates[i];
            t.localPosition = w.mount - new Vector3(0f, w.suspensionLength, 0f);
            t.localRotation = MathUtil.Euler(w.spinAngle, w.steerAngle, 0f);
        }
    }

    private void ApplySpec()
    {
        handlingValue.Clamp();
        for (var i = 0; i < 4; i++)
        {
            wheelStates[i].mount = handlingValue.WheelMount(i);
            if (wheelStates[i].lastLength < 0f) wheelStates[i].suspensionLength = handlingValue.suspensionLength;
        }
        var rb = rigidbody;
        if (rb is null || !explicitSpec) return;
        rb.mass = handlingValue.mass;
        rb.centerOfMass = handlingValue.centerOfMass;
    }
}

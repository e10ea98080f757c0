using Curbside.Game.Progress;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Audio;

/// <summary>The engine note of a vehicle: a looping engine clip whose pitch follows the revolutions of a simple
/// gearbox and whose volume follows the throttle. Reads the <see cref="VehicleController"/> on its object or a parent.</summary>
/// <remarks>
/// Throttle comes from <see cref="throttleSource"/> when set, otherwise from the vehicle's inputs. The volume also
/// follows the stored sound volume, read when the vehicle starts, and falls silent while the game is held (time
/// scale 0) or the engine is off.
/// </remarks>
public sealed class EngineSound : Component
{
    /// <summary>Top speed used to spread the gears, km/h.</summary>
    public float maxSpeed = 120f;

    /// <summary>Gear changes, km/h: the revolutions climb within a gear and drop at each change.</summary>
    public float[] gearSpeeds = [0f, 18f, 38f, 62f, 90f];

    public float idlePitch = 0.85f;
    public float topPitch = 2.4f;
    public float idleVolume = 0.25f;
    public float fullThrottleVolume = 0.75f;

    /// <summary>Optional throttle reading in 0..1; null reads the vehicle's accelerator (and its brake while reversing).</summary>
    public Func<float>? throttleSource;

    /// <summary>Current smoothed values, for tests and the window.</summary>
    public float throttle { get; private set; }
    public float rpm01 { get; private set; }

    private AudioSource? source;
    private VehicleController? vehicle;
    private float userVolume = 1f;

    /// <summary>The engine's own source, on a child object so the vehicle's other sources (the indicator tick) keep theirs.</summary>
    public AudioSource? engineSource => source;

    protected override void Awake()
    {
        var child = new GameObject(world, "EngineAudio", transform);
        source = child.AddComponent<AudioSource>();
        source.clip = GameSounds.EngineLoop;
        source.loop = true;
        source.volume = idleVolume;
    }

    protected override void Start()
    {
        vehicle = GetComponent<VehicleController>() ?? gameObject.GetComponentInParent<VehicleController>();
        userVolume = PlayerPrefs.HasKey(ProgressKeys.SoundVolume) ? MathUtil.Clamp01(PlayerPrefs.GetFloat(ProgressKeys.SoundVolume)) : 1f;
        if (source != null && !source.isPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source is null) return;
        if (!source.isPlaying && source.isActiveAndEnabled) source.Play();
        var speed = vehicle != null ? MathF.Abs(vehicle.speed) : 0f;
        float wanted;
        if (throttleSource != null) wanted = MathUtil.Clamp01(throttleSource());
        else if (vehicle != null) wanted = MathUtil.Clamp01(MathF.Max(vehicle.throttleInput, vehicle.isReversing ? vehicle.brakeInput : 0f));
        else wanted = 0f;
        // Smooth over about a tenth of a second of real time, so the note never clicks between frames.
        var k = 1f - MathF.Exp(-Time.unscaledDeltaTime / 0.1f);
        throttle += (wanted - throttle) * k;
        rpm01 += (Revolutions(speed, throttle) - rpm01) * k;
        source.pitch = idlePitch + (topPitch - idlePitch) * rpm01;
        var held = Time.timeScale <= 0f || vehicle is { engineRunning: false };
        source.volume = held ? 0f : (idleVolume + (fullThrottleVolume - idleVolume) * MathF.Max(throttle, rpm01 * 0.5f)) * userVolume;
    }

    /// <summary>Engine revolutions in 0..1 for a speed: climbing through each gear, never below a throttle-raised idle.</summary>
    public float Revolutions(float speedKmh, float throttle01)
    {
        var gears = gearSpeeds.Length;
        var g = 0;
        while (g + 1 < gears && speedKmh >= gearSpeeds[g + 1]) g++;
        var lo = gearSpeeds[g];
        var hi = g + 1 < gears ? gearSpeeds[g + 1] : maxSpeed;
        var within = hi > lo ? MathUtil.Clamp01((speedKmh - lo) / (hi - lo)) : 1f;
        // Higher gears start and end higher, as a real engine pulls through them.
        var floor = 0.15f + 0.08f * g;
        var rpm = floor + (0.75f + 0.05f * g - floor) * within;
        return MathUtil.Clamp01(MathF.Max(rpm, 0.12f + 0.25f * throttle01) + 0.08f * throttle01);
    }
}

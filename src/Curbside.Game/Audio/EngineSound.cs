using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Audio;

/// <summary>The engine note of a vehicle: its voice's loops, pitched by the revolutions of a simple gearbox and
/// swelling with the throttle. Reads the <see cref="VehicleController"/> on its object or a parent.</summary>
/// <remarks>
/// Throttle comes from <see cref="throttleSource"/> when set, otherwise from the vehicle's inputs. The note is an
/// effect under the Sound slider, and falls silent while the game is held (time scale 0) or the engine is off.
/// </remarks>
public sealed class EngineSound : Component
{
    /// <summary>Top speed used to spread the gears, km/h.</summary>
    public float maxSpeed = 120f;

    /// <summary>Gear changes, km/h: the revolutions climb within a gear and drop at each change.</summary>
    public float[] gearSpeeds = [0f, 18f, 38f, 62f, 90f];

    /// <summary>Optional throttle reading in 0..1; null reads the vehicle's accelerator (and its brake while reversing).</summary>
    public Func<float>? throttleSource;

    /// <summary>Current smoothed values, for tests and the window.</summary>
    public float throttle { get; private set; }
    public float rpm01 { get; private set; }

    private EngineVoice voice = EngineVoices.Family;
    private AudioSource? source;
    private AudioSource? loadSource;
    private VehicleController? vehicle;

    public EngineVoice Voice => voice;

    /// <summary>The engine's own source, on a child object so the vehicle's other sources (the indicator tick) keep theirs.</summary>
    public AudioSource? engineSource => source;

    /// <summary>The layer that the throttle brings in over <see cref="engineSource"/>, at the same pitch.</summary>
    public AudioSource? engineLoadSource => loadSource;

    /// <summary>Gives the engine a vehicle's voice and spreads its gears over the vehicle's top speed.</summary>
    public void Fit(EngineVoice engine, float topSpeedKmh)
    {
        voice = engine;
        maxSpeed = topSpeedKmh;
        // Short low gears and long high ones, as a road car's box is laid out.
        gearSpeeds = [0f, topSpeedKmh * 0.13f, topSpeedKmh * 0.27f, topSpeedKmh * 0.45f, topSpeedKmh * 0.66f];
        if (source != null) source.clip = voice.Base;
        if (loadSource != null) loadSource.clip = voice.Load;
    }

    protected override void Awake()
    {
        var child = new GameObject(world, "EngineAudio", transform);
        source = Layer(child, voice.Base, voice.IdleVolume);
        loadSource = Layer(child, voice.Load, 0f);
    }

    private static AudioSource Layer(GameObject on, AudioClip clip, float volume)
    {
        var s = SoundLevels.UnderSoundSlider(on.AddComponent<AudioSource>());
        s.clip = clip;
        s.loop = true;
        s.volume = volume;
        return s;
    }

    protected override void Start()
    {
        vehicle = GetComponent<VehicleController>() ?? gameObject.GetComponentInParent<VehicleController>();
        Keep(source);
        Keep(loadSource);
    }

    private static void Keep(AudioSource? s)
    {
        if (s != null && !s.isPlaying && s.isActiveAndEnabled) s.Play();
    }

    protected override void Update()
    {
        if (source is null || loadSource is null) return;
        Keep(source);
        Keep(loadSource);
        var speed = GroundSpeed();
        float wanted;
        if (throttleSource != null) wanted = MathUtil.Clamp01(throttleSource());
        else if (vehicle != null) wanted = MathUtil.Clamp01(MathF.Max(vehicle.throttleInput, vehicle.isReversing ? vehicle.brakeInput : 0f));
        else wanted = 0f;
        // Smooth over about a tenth of a second of real time; the mixer glides between frames.
        var k = 1f - MathF.Exp(-Time.unscaledDeltaTime / 0.1f);
        throttle += (wanted - throttle) * k;
        rpm01 += (Revolutions(speed, throttle) - rpm01) * k;
        // Equal steps of revolutions are equal musical steps, so revving climbs evenly all the way to the red line.
        var pitch = MathF.Pow(voice.TopPitch, rpm01);
        source.pitch = pitch;
        loadSource.pitch = pitch;
        var held = Time.timeScale <= 0f || vehicle is { engineRunning: false };
        var swell = MathF.Max(throttle, rpm01 * 0.5f);
        source.volume = held ? 0f : voice.IdleVolume + (voice.FullVolume - voice.IdleVolume) * swell;
        loadSource.volume = held ? 0f : voice.LoadVolume * throttle;
    }

    /// <summary>Speed along the ground in km/h: the wheels turn with it, so a vehicle dropping onto the course or
    /// bouncing on its springs does not rev its engine.</summary>
    private float GroundSpeed()
    {
        if (vehicle is null) return 0f;
        if (vehicle.rigidbody is not { } body) return MathF.Abs(vehicle.speed);
        var v = body.velocity;
        return MathF.Sqrt(v.X * v.X + v.Z * v.Z) * 3.6f;
    }

    /// <summary>Engine revolutions in 0..1 (idle to red line) for a speed: climbing through each gear, dropping at
    /// each change, and lifted by the throttle alone when the wheels hardly turn.</summary>
    public float Revolutions(float speedKmh, float throttle01)
    {
        var gears = gearSpeeds.Length;
        var g = 0;
        while (g + 1 < gears && speedKmh >= gearSpeeds[g + 1]) g++;
        var lo = gearSpeeds[g];
        var hi = g + 1 < gears ? gearSpeeds[g + 1] : maxSpeed;
        var within = hi > lo ? MathUtil.Clamp01((speedKmh - lo) / (hi - lo)) : 1f;
        // First gear pulls away from idle; after a change the revolutions fall back to about 40 %, a little higher in
        // each higher gear, and climb towards the red line before the next.
        var floor = g == 0 ? 0f : 0.36f + 0.04f * g;
        var top = 0.82f + 0.03f * g;
        var rpm = floor + (top - floor) * within;
        return MathUtil.Clamp01(MathF.Max(rpm, 0.45f * throttle01) + 0.06f * throttle01);
    }
}

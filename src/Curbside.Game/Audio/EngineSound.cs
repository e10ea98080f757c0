using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Audio;

/// <summary>The engine note of a vehicle: its voice's loops, pitched by the revolutions of an imagined gearbox and
/// swelling with the load. Reads the <see cref="VehicleController"/> on its object or a parent.</summary>
/// <remarks>
/// Throttle comes from <see cref="throttleSource"/> when set, otherwise from the vehicle's inputs. The revolutions
/// follow the wheels through the gears of <see cref="EngineGearbox"/>, so a pull away climbs and drops at each change;
/// spinning wheels or wheels off the ground let the engine rev freely. On load the second layer (the harder firing,
/// the intake) comes in with the throttle; off load the engine is heard quieter, turned by the wheels. The note is an
/// effect under the Sound slider, placed at the vehicle, and falls silent while the game is held (time scale 0) or the
/// engine is off.
/// </remarks>
public sealed class EngineSound : Component
{
    /// <summary>Optional throttle reading in 0..1; null reads the vehicle's accelerator (and its brake while reversing).</summary>
    public Func<float>? throttleSource;

    /// <summary>Current smoothed values, for tests and the window.</summary>
    public float throttle { get; private set; }

    /// <summary>Revolutions from idle (0) to the red line (1).</summary>
    public float rpm01 => (box.revolutions - 1f) / (box.redLine - 1f);

    private EngineVoice voice = EngineVoices.Family;
    private EngineGearbox box = new(170f, EngineVoices.Family.TopPitch);
    private GameObject? audioObject;
    private AudioSource[] bases = [];
    private AudioSource[] loads = [];
    private VehicleController? vehicle;

    public EngineVoice Voice => voice;

    /// <summary>The gearbox the revolutions come from.</summary>
    public EngineGearbox gearbox => box;

    /// <summary>The idle band's turning layer, on a child object so the vehicle's other sources (the indicator tick) keep theirs.</summary>
    public AudioSource? engineSource => bases.Length > 0 ? bases[0] : null;

    /// <summary>The idle band's load layer, at the same pitch as <see cref="engineSource"/>.</summary>
    public AudioSource? engineLoadSource => loads.Length > 0 ? loads[0] : null;

    /// <summary>Every source of the engine: each band's turning and load layers.</summary>
    public IEnumerable<AudioSource> engineSources => bases.Concat(loads);

    /// <summary>Gives the engine a vehicle's voice and lays its gears out over the vehicle's top speed.</summary>
    public void Fit(EngineVoice engine, float topSpeedKmh)
    {
        voice = engine;
        box = new EngineGearbox(topSpeedKmh, engine.TopPitch);
        if (audioObject != null) Build();
    }

    protected override void Awake()
    {
        audioObject = new GameObject(world, "EngineAudio", transform);
        Build();
    }

    /// <summary>One pair of sources a band; the bands' loops start rendering now, well before the engine needs them.</summary>
    private void Build()
    {
        foreach (var s in bases.Concat(loads)) Destroy(s);
        var bands = voice.Bands;
        bases = new AudioSource[bands.Count];
        loads = new AudioSource[bands.Count];
        for (var k = 0; k < bands.Count; k++)
        {
            bases[k] = Layer(audioObject!, bands[k].Base);
            loads[k] = Layer(audioObject!, bands[k].Load);
        }
        foreach (var clip in voice.Clips) AudioListener.Preload(clip);
    }

    private static AudioSource Layer(GameObject on, AudioClip clip)
    {
        // Full within a chase camera's reach of even the biggest vehicle: the player's own engine is never faint.
        var s = SoundLevels.InWorld(on.AddComponent<AudioSource>(), fullWithin: 12f);
        s.clip = clip;
        s.loop = true;
        s.volume = 0f;
        return s;
    }

    protected override void Start()
    {
        vehicle = GetComponent<VehicleController>() ?? gameObject.GetComponentInParent<VehicleController>();
        foreach (var s in bases.Concat(loads)) Keep(s);
    }

    private static void Keep(AudioSource? s)
    {
        if (s != null && !s.isPlaying && s.isActiveAndEnabled) s.Play();
    }

    protected override void Update()
    {
        if (bases.Length == 0) return;
        for (var k = 0; k < bases.Length; k++)
        {
            Keep(bases[k]);
            Keep(loads[k]);
        }
        float wanted;
        if (throttleSource != null) wanted = MathUtil.Clamp01(throttleSource());
        else if (vehicle != null) wanted = MathUtil.Clamp01(MathF.Max(vehicle.throttleInput, vehicle.isReversing ? vehicle.brakeInput : 0f));
        else wanted = 0f;
        var running = vehicle is not { engineRunning: false };
        if (!running) wanted = 0f;
        var dt = Time.unscaledDeltaTime;
        // Smoothed over about a tenth of a second of real time; the mixer glides between frames.
        throttle += (wanted - throttle) * (1f - MathF.Exp(-dt / 0.1f));
        box.Step(dt, GroundSpeed(), throttle, Freedom(throttle));

        var held = Time.timeScale <= 0f || !running;
        var swell = MathF.Max(box.load, rpm01 * 0.5f);
        // Off the throttle at speed the wheels turn the engine: it is heard, but it works at nothing.
        var overrun = throttle < 0.05f && box.revolutions > 1.4f ? 0.78f : 1f;
        var turning = held ? 0f : (voice.IdleVolume + (voice.FullVolume - voice.IdleVolume) * swell) * overrun;
        var working = held ? 0f : voice.LoadVolume * box.load;
        // The two bands either side of the revolutions, each pitched to them, crossing over at equal power in the
        // middle of the span between them: each band alone near its own speed, so the two seldom beat together.
        var bands = voice.Bands;
        var r = box.revolutions;
        var lower = 0;
        while (lower + 1 < bands.Count && r >= bands[lower + 1].Revolutions) lower++;
        var upper = Math.Min(lower + 1, bands.Count - 1);
        var along = upper == lower ? 0f : MathF.Log(r / bands[lower].Revolutions) / MathF.Log(bands[upper].Revolutions / bands[lower].Revolutions);
        var t = MathUtil.Clamp01((along - 0.3f) / 0.4f);
        for (var k = 0; k < bands.Count; k++)
        {
            var weight = k == lower ? MathF.Cos(t * MathF.PI / 2f) : k == upper ? MathF.Sin(t * MathF.PI / 2f) : 0f;
            var pitch = r / bands[k].Revolutions;
            bases[k].pitch = pitch;
            loads[k].pitch = pitch;
            bases[k].volume = turning * weight;
            loads[k].volume = working * weight;
        }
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

    /// <summary>How free the engine is of the road, 0..1: wheels off the ground, or driven wheels spinning past
    /// their grip under the throttle.</summary>
    private float Freedom(float throttle01)
    {
        if (vehicle is null || throttle01 < 0.2f || vehicle.rigidbody is null) return 0f;
        var wheels = vehicle.wheels;
        var grounded = 0;
        var spin = 0f;
        var drive = vehicle.handling.drive;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].grounded) continue;
            grounded++;
            var driven = drive switch { DriveWheels.Front => i < 2, DriveWheels.Rear => i >= 2, _ => true };
            if (driven && !wheels[i].braking) spin = MathF.Max(spin, MathUtil.Clamp01((wheels[i].gripUsed - 1.15f) / 1.5f));
        }
        if (grounded == 0) return throttle01;
        // Spin at a crawl is wheelspin; at speed the tyre's limit is the corner's, not the engine's.
        return spin * MathUtil.Clamp01(1f - GroundSpeed() / 40f) * throttle01;
    }
}

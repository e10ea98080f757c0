using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Audio;

/// <summary>The tyres of a vehicle: each wheel squeals as it slides, the tyres skid under hard braking, they roll with
/// a noise of the speed and the ground, and a wheel that comes down hard thumps. Reads the
/// <see cref="VehicleController"/> on its object.</summary>
/// <remarks>
/// Every sound is placed where it happens: a squeal at its wheel, so a slide of the left front is heard from there.
/// The wheels' grip is read on every physics step (a landing lasts one step), the levels are set each frame and glide
/// between frames in the mixer. On loose ground the tyres do not squeal; the slide is heard as the ground's noise
/// swelling instead.
/// </remarks>
public sealed class TyreSound : Component
{
    /// <summary>Sideways sliding, m/s, below which a tyre is silent; and the extra over it at which it squeals fully.</summary>
    public float squealFrom = 0.5f, squealRange = 1.5f;

    /// <summary>Share of its grip a braked tyre uses before it is heard skidding.</summary>
    public float skidFrom = 0.6f;

    /// <summary>Spring speed, m/s, from which a wheel coming down thumps; and the speed of a full thump.</summary>
    public float thumpFrom = 1.2f, thumpFull = 4f;

    private const float SquealVolume = 0.32f, SkidVolume = 0.34f, RollVolume = 0.2f, ThumpVolume = 0.6f;

    private readonly AudioSource[] squeals = new AudioSource[4];
    private readonly AudioSource[] thumpers = new AudioSource[4];
    private readonly float[] squealLevel = new float[4];
    private readonly bool[] wasGrounded = new bool[4];
    private readonly float[] thumpDue = new float[4];
    private AudioSource? skid;
    private AudioSource? rollHard, rollLoose, rollMetal;
    private VehicleController? vehicle;
    private float skidLevel;
    private float hard, loose, metal;

    /// <summary>Each wheel's squeal: front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<AudioSource> squealSources => squeals;

    public AudioSource? skidSource => skid;

    /// <summary>The rolling noise of each kind of ground.</summary>
    public IEnumerable<AudioSource> rollSources => new[] { rollHard, rollLoose, rollMetal }.OfType<AudioSource>();

    /// <summary>Each wheel's thump when it comes down.</summary>
    public IReadOnlyList<AudioSource> thumpSources => thumpers;

    /// <summary>Every looping source of the tyres.</summary>
    public IEnumerable<AudioSource> sources => squeals.Concat(rollSources).Append(skid).OfType<AudioSource>();

    /// <summary>How hard each wheel squeals now, 0..1, and the skid.</summary>
    public float SquealOf(int wheel) => squealLevel[wheel];
    public float skidding => skidLevel;

    /// <summary>Wheels that have landed with a thump so far.</summary>
    public int thumps { get; private set; }

    protected override void Awake()
    {
        vehicle = GetComponent<VehicleController>();
        var squealClips = TyreSounds.Squeals;
        for (var i = 0; i < 4; i++)
        {
            var mount = vehicle?.wheels[i].mount ?? Vector3.Zero;
            squeals[i] = Loop(SoundLevels.PlacedSource(gameObject, "TyreAudio", mount with { Y = 0f }, squealClips[i % squealClips.Count], loop: true, fullWithin: 12f));
            // Four tyres a little apart in pitch, so they are heard as four.
            squeals[i].pitch = 0.97f + 0.02f * i;
            thumpers[i] = SoundLevels.PlacedSource(gameObject, "WheelAudio", mount with { Y = 0f }, fullWithin: 12f);
        }
        skid = Loop(SoundLevels.PlacedSource(gameObject, "SkidAudio", Vector3.Zero, TyreSounds.Skid, loop: true, fullWithin: 12f));
        rollHard = Loop(SoundLevels.PlacedSource(gameObject, "RollAudio", Vector3.Zero, TyreSounds.RollHard, loop: true, fullWithin: 12f));
        rollLoose = Loop(SoundLevels.PlacedSource(gameObject, "RollAudio", Vector3.Zero, TyreSounds.RollLoose, loop: true, fullWithin: 12f));
        rollMetal = Loop(SoundLevels.PlacedSource(gameObject, "RollAudio", Vector3.Zero, TyreSounds.RollMetal, loop: true, fullWithin: 12f));
        foreach (var clip in TyreSounds.All) AudioListener.Preload(clip);
    }

    private static AudioSource Loop(AudioSource s)
    {
        s.volume = 0f;
        return s;
    }

    protected override void Start()
    {
        // The wheels' mounts are known once the controller has its figures.
        if (vehicle is null) return;
        for (var i = 0; i < 4; i++)
        {
            squeals[i].transform.localPosition = vehicle.wheels[i].mount with { Y = 0f };
            thumpers[i].transform.localPosition = squeals[i].transform.localPosition;
        }
        foreach (var s in sources) s.Play();
    }

    /// <summary>Landings last one physics step: each is caught here, after the controller's own step.</summary>
    protected override void FixedUpdate()
    {
        if (vehicle is null) return;
        var wheels = vehicle.wheels;
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w.grounded && !wasGrounded[i] && w.compressionSpeed >= thumpFrom)
                thumpDue[i] = MathF.Max(thumpDue[i], MathUtil.Clamp01((w.compressionSpeed - thumpFrom) / (thumpFull - thumpFrom)) * 0.7f + 0.3f);
            wasGrounded[i] = w.grounded;
        }
    }

    protected override void Update()
    {
        if (vehicle is null || rollHard is null || rollLoose is null || rollMetal is null || skid is null) return;
        var held = Time.timeScale <= 0f;
        var wheels = vehicle.wheels;
        var dt = Time.unscaledDeltaTime;
        var k = 1f - MathF.Exp(-dt / 0.06f);
        float rolling = 0f, onHard = 0f, onLoose = 0f, onMetal = 0f, skidWanted = 0f, looseSlide = 0f;
        var grounded = 0;
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (thumpDue[i] > 0f)
            {
                if (!held) thumpers[i].PlayOneShot(TyreSounds.Thump, thumpDue[i] * ThumpVolume);
                thumpDue[i] = 0f;
                thumps++;
            }
            var wanted = 0f;
            if (w.grounded)
            {
                grounded++;
                rolling += MathF.Abs(w.rollingSpeed);
                var kind = Surface.Of(w.ground);
                if (kind == SurfaceKind.Loose) onLoose++;
                else if (kind == SurfaceKind.Metal) onMetal++;
                else onHard++;
                // A tyre squeals only past its grip, sliding sideways; on loose ground it ploughs instead.
                var slide = w.gripUsed >= 1f ? MathUtil.Clamp01((MathF.Abs(w.lateralSlip) - squealFrom) / squealRange) : 0f;
                if (kind == SurfaceKind.Loose) looseSlide = MathF.Max(looseSlide, slide);
                else wanted = slide;
                // Braking near the limit of the tyre's grip, at more than a crawl: the rubber scrubs and screams
                // before it would lock.
                if (w.braking && kind != SurfaceKind.Loose)
                    skidWanted = MathF.Max(skidWanted, MathUtil.Clamp01((w.gripUsed - skidFrom) / 0.3f) * MathUtil.Clamp01((MathF.Abs(w.rollingSpeed) - 2.5f) / 8f));
            }
            squealLevel[i] += (wanted - squealLevel[i]) * k;
            if (squealLevel[i] < 1e-3f && wanted == 0f) squealLevel[i] = 0f;
            squeals[i].volume = held ? 0f : SquealVolume * squealLevel[i];
            squeals[i].pitch = (0.97f + 0.02f * i) * (0.94f + 0.14f * squealLevel[i]);
        }
        skidLevel += (skidWanted - skidLevel) * k;
        if (skidLevel < 1e-3f && skidWanted == 0f) skidLevel = 0f;
        skid.volume = held ? 0f : SkidVolume * skidLevel;
        skid.pitch = 0.9f + 0.25f * skidLevel;

        // The ground under the wheels, each kind by its share, following the wheels over a few frames.
        var n = MathF.Max(1f, grounded);
        hard += (onHard / n - hard) * k;
        loose += (onLoose / n - loose) * k;
        metal += (onMetal / n - metal) * k;
        var speed = grounded > 0 ? rolling / grounded : 0f;
        // Louder and higher with speed; the first few km/h barely heard.
        var roll = MathUtil.Clamp01(speed / 22f);
        var level = held ? 0f : RollVolume * MathF.Pow(roll, 0.8f) * MathUtil.Clamp01(speed / 1.5f);
        var pitch = 0.75f + 0.75f * roll;
        rollHard.volume = level * hard;
        rollLoose.volume = MathF.Min(1f, level * loose * (1f + 1.5f * looseSlide) + (held ? 0f : 0.2f * looseSlide * loose));
        rollMetal.volume = level * metal * 1.3f;
        rollHard.pitch = rollLoose.pitch = rollMetal.pitch = pitch;
    }
}

using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Audio;

/// <summary>The sound of the vehicle meeting anything solid (walls, the fence, parked cars, obstacles), as loud as
/// the contact was hard, heard from where the contact was. It only makes sound: what a contact counts for is the
/// contact rules' business.</summary>
/// <remarks>
/// The hardness is the speed at which the two bodies closed along the contact's normal, so scraping along a wall
/// is quieter than driving into it. Lift platforms and barrier arms are left out: meeting them is how they are
/// used, and they sound themselves. Each hit takes the next of a few sources, placed at its contact point on the
/// body, so a second hit elsewhere does not drag the first one's ringing with it. A crash pulls the music down for a
/// moment.
/// </remarks>
public sealed class ImpactSound : Component
{
    /// <summary>Closing speed, km/h, below which a touch is silent (walking pace and parking taps).</summary>
    public float quietBelowKmh = 8f;

    /// <summary>Closing speed, km/h, from which an impact plays at full level.</summary>
    public float fullAtKmh = 60f;

    /// <summary>Closing speed, km/h, from which the crash joins the knock.</summary>
    public float crashFromKmh = 18f;

    /// <summary>Real seconds in which a second contact stays silent (a body settling against a wall touches it again
    /// and again).</summary>
    public float gap = 0.12f;

    /// <summary>Closing speed, km/h, of the last contact that sounded, and how loud it was (0..1).</summary>
    public float lastKmh { get; private set; }
    public float lastLevel { get; private set; }
    public int impacts { get; private set; }

    /// <summary>How far (0..1) a crash at full level pulls the music down.</summary>
    public float duckDepth = 0.6f;

    private const int Voices = 3;
    private readonly AudioSource[] sources = new AudioSource[Voices];
    private int next;
    private double lastAt = double.NegativeInfinity;

    /// <summary>The first of the impacts' sources, on child objects so the vehicle's other sources keep theirs.</summary>
    public AudioSource? impactSource => sources[0];

    /// <summary>Every impact source, taken in turn.</summary>
    public IReadOnlyList<AudioSource> impactSources => sources;

    protected override void Awake()
    {
        for (var i = 0; i < Voices; i++)
            sources[i] = SoundLevels.PlacedSource(gameObject, "ImpactAudio", Vector3.Zero, fullWithin: 12f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Lifter") || collision.gameObject.CompareTag("lift")) return;
        Hit(ClosingSpeed(collision.relativeVelocity, collision.normal) * 3.6f, collision.point);
    }

    /// <summary>Speed in m/s at which two bodies closed along a contact's normal.</summary>
    public static float ClosingSpeed(Vector3 relativeVelocity, Vector3 normal)
        => normal.LengthSquared() > 1e-6f ? MathF.Abs(Vector3.Dot(relativeVelocity, Vector3.Normalize(normal))) : relativeVelocity.Length();

    /// <summary>Sounds a contact that closed at <paramref name="kmh"/>, if it was hard enough, from
    /// <paramref name="at"/> (a point in the world; the vehicle's own middle when not given).</summary>
    public void Hit(float kmh, Vector3? at = null)
    {
        if (sources[0] is null || kmh < quietBelowKmh) return;
        var now = Time.unscaledTimeAsDouble;
        if (now - lastAt < gap) return;
        lastAt = now;
        var source = sources[next];
        next = (next + 1) % Voices;
        source.transform.position = at ?? transform.position;
        // Loudness rises with the speed's square root: a knock is clearly heard, a crash is not deafening.
        var level = 0.45f + 0.55f * MathF.Sqrt(MathUtil.Clamp01((kmh - quietBelowKmh) / (fullAtKmh - quietBelowKmh)));
        source.PlayOneShot(GameSounds.ImpactKnock, level);
        if (kmh >= crashFromKmh)
        {
            var crash = MathUtil.Clamp01((kmh - crashFromKmh) / (fullAtKmh - crashFromKmh)) * 0.8f + 0.2f;
            source.PlayOneShot(GameSounds.ImpactCrash, crash);
            SoundLevels.Duck(world, duckDepth * crash);
        }
        lastKmh = kmh;
        lastLevel = level;
        impacts++;
    }
}

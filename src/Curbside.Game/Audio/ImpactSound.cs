using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Audio;

/// <summary>The sound of the vehicle meeting anything solid (walls, the fence, parked cars, obstacles), as loud as
/// the contact was hard. It only makes sound: what a contact counts for is the contact rules' business.</summary>
/// <remarks>
/// The hardness is the speed at which the two bodies closed along the contact's normal, so scraping along a wall
/// is quieter than driving into it. Lift platforms and barrier arms are left out: meeting them is how they are
/// used, and they sound themselves.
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

    private AudioSource? source;
    private double lastAt = double.NegativeInfinity;

    /// <summary>The impacts' own source, on a child object so the vehicle's other sources keep theirs.</summary>
    public AudioSource? impactSource => source;

    protected override void Awake()
    {
        var child = new GameObject(world, "ImpactAudio", transform);
        source = SoundLevels.UnderSoundSlider(child.AddComponent<AudioSource>());
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Lifter") || collision.gameObject.CompareTag("lift")) return;
        Hit(ClosingSpeed(collision.relativeVelocity, collision.normal) * 3.6f);
    }

    /// <summary>Speed in m/s at which two bodies closed along a contact's normal.</summary>
    public static float ClosingSpeed(Vector3 relativeVelocity, Vector3 normal)
        => normal.LengthSquared() > 1e-6f ? MathF.Abs(Vector3.Dot(relativeVelocity, Vector3.Normalize(normal))) : relativeVelocity.Length();

    /// <summary>Sounds a contact that closed at <paramref name="kmh"/>, if it was hard enough.</summary>
    public void Hit(float kmh)
    {
        if (source is null || kmh < quietBelowKmh) return;
        var now = Time.unscaledTimeAsDouble;
        if (now - lastAt < gap) return;
        lastAt = now;
        // Loudness rises with the speed's square root: a knock is clearly heard, a crash is not deafening.
        var level = 0.45f + 0.55f * MathF.Sqrt(MathUtil.Clamp01((kmh - quietBelowKmh) / (fullAtKmh - quietBelowKmh)));
        source.PlayOneShot(GameSounds.ImpactKnock, level);
        if (kmh >= crashFromKmh) source.PlayOneShot(GameSounds.ImpactCrash, MathUtil.Clamp01((kmh - crashFromKmh) / (fullAtKmh - crashFromKmh)) * 0.8f + 0.2f);
        lastKmh = kmh;
        lastLevel = level;
        impacts++;
    }
}

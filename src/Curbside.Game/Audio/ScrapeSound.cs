using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Audio;

/// <summary>The body grinding along a wall, a fence or a parked car: a scrape that sounds for as long as the vehicle
/// touches it and slides along it, louder the faster, from the place on the body that touches.</summary>
/// <remarks>
/// A contact counts while it lasts (from its enter to its exit) with something standing up (a contact whose normal
/// points more sideways than up: a wall, not the ground or a ramp). Only the sliding is heard: the speed along the
/// surface, not into it, so a car pushed square against a wall is silent and one running along it is loud. Lifts and
/// barrier arms are met as they are meant to be, and are left out.
/// </remarks>
public sealed class ScrapeSound : Component
{
    /// <summary>Sliding speed, m/s, below which nothing is heard; and the extra at which the scrape is at its loudest.</summary>
    public float quietBelow = 1f, fullOver = 8f;

    private const float Volume = 0.5f;

    private readonly struct Touch(Collider collider, Vector3 localPoint, Vector3 normal)
    {
        public Collider collider { get; } = collider;
        public Vector3 localPoint { get; } = localPoint;
        public Vector3 normal { get; } = normal;
    }

    private readonly List<Touch> touching = new(4);
    private AudioSource? source;
    private Rigidbody? body;
    private float level;

    public AudioSource? scrapeSource => source;

    /// <summary>How loud the scrape is now, 0..1.</summary>
    public float scraping => level;

    protected override void Awake()
    {
        source = SoundLevels.PlacedSource(gameObject, "ScrapeAudio", Vector3.Zero, TyreSounds.Scrape, loop: true, fullWithin: 12f);
        source.volume = 0f;
        AudioListener.Preload(TyreSounds.Scrape);
    }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        source?.Play();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Lifter") || other.CompareTag("lift")) return;
        var n = collision.normal;
        if (n.LengthSquared() < 1e-6f || MathF.Abs(Vector3.Normalize(n).Y) > 0.6f) return;
        // Kept in the body's own frame: the place on the body that rubs stays put as the body slides.
        var local = Vector3.Transform(collision.point - transform.position, Quaternion.Inverse(transform.rotation));
        touching.Add(new Touch(collision.collider, local, Vector3.Normalize(n)));
    }

    protected override void OnCollisionExit(Collision collision)
    {
        for (var i = touching.Count - 1; i >= 0; i--)
            if (touching[i].collider == collision.collider) touching.RemoveAt(i);
    }

    protected override void Update()
    {
        if (source is null) return;
        for (var i = touching.Count - 1; i >= 0; i--)
            if (touching[i].collider is not { isActiveAndEnabled: true }) touching.RemoveAt(i);
        var wanted = 0f;
        if (touching.Count > 0 && body != null && Time.timeScale > 0f)
        {
            var t = touching[^1];
            var v = body.velocity;
            var along = v - t.normal * Vector3.Dot(v, t.normal);
            wanted = MathUtil.Clamp01((along.Length() - quietBelow) / fullOver);
            source.transform.localPosition = t.localPoint;
        }
        var k = 1f - MathF.Exp(-Time.unscaledDeltaTime / (wanted > level ? 0.03f : 0.08f));
        level += (wanted - level) * k;
        if (level < 1e-3f && wanted == 0f) level = 0f;
        source.volume = Volume * level;
        source.pitch = 0.85f + 0.35f * level;
    }
}

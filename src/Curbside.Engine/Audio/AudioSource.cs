using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>Plays a clip (looping or once) and overlapping one-shots; the window mixes it, headless runs keep its state.</summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> oneShots = new();
    private float vol = 1f;

    /// <summary>A one-shot still sounding: its clip, volume scale and play position in seconds.</summary>
    public struct OneShot
    {
        public AudioClip clip;
        public float volumeScale;
        public float time;
        public int id;
    }

    private static int nextShotId;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }
    public float pitch { get; set; } = 1f;

    /// <summary>The group whose volume this source also follows; null goes straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>True leaves the listener's volume out of this source's level (its pause still holds it).</summary>
    public bool ignoreListenerVolume { get; set; }

    public float volume
    {
        get => vol;
        set => vol = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    private float blend;
    private float nearest = 8f, farthest = 80f;
    private float doppler = 1f;

    /// <summary>0 sounds the same in both ears whatever the listener does (music, the interface); 1 places the
    /// source in the world, panned, quieter with distance and pitched by its motion towards or away from the
    /// listener; between the two mixes them.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Metres within which a placed source is heard at its full volume; beyond, it falls as the distance grows.</summary>
    public float minDistance
    {
        get => nearest;
        set => nearest = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    /// <summary>Metres past which a placed source gets no quieter.</summary>
    public float maxDistance
    {
        get => farthest;
        set => farthest = float.IsFinite(value) ? MathF.Max(nearest, value) : nearest;
    }

    /// <summary>How much of the pitch change of its motion a placed source gets (0 none, 1 what the air gives).</summary>
    public float dopplerLevel
    {
        get => doppler;
        set => doppler = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 0f;
    }

    /// <summary>Where a placed source is heard from; null is its own object. A source whose object stays put while
    /// what it belongs to moves (the horn on the gameplay controller) is heard from the thing itself.</summary>
    public Transform? anchor { get; set; }

    /// <summary>The point a placed source is heard from now.</summary>
    public Vector3 heardAt => anchor is { gameObject.IsDestroyed: false } a ? a.position : transform.position;

    /// <summary>True while the main clip plays.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Play position of the main clip in seconds.</summary>
    public float time { get; set; }

    /// <summary>Counts calls to Play (a restart is visible to tests even when already playing).</summary>
    public int playCount { get; private set; }

    public IReadOnlyList<OneShot> OneShots => oneShots;

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        isPlaying = true;
        time = 0f;
        playCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    public void Pause() => isPlaying = false;

    /// <summary>Plays a clip over whatever is playing, at volume × scale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled) return;
        oneShots.Add(new OneShot { clip = shot, volumeScale = volumeScale, time = 0f, id = Interlocked.Increment(ref nextShotId) });
    }

    // As in the usual engines, a play-on-awake source starts whenever it is switched on, not only at creation,
    // so a course object whose source is enabled by a contact begins to sound.
    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        oneShots.Clear();
    }

    /// <summary>Audio runs on real time, at the source's pitch.</summary>
    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime * MathF.Max(0f, pitch);
        if (isPlaying && clip != null)
        {
            time += dt;
            if (time >= clip.length)
            {
                if (loop && clip.length > 0f) time %= clip.length;
                else { isPlaying = false; time = 0f; }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.time += Time.unscaledDeltaTime;
            if (s.time >= s.clip.length) oneShots.RemoveAt(i);
            else oneShots[i] = s;
        }
    }
}

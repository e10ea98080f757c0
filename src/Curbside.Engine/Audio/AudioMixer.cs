namespace Curbside.Engine.Audio;

/// <summary>Turns the audio model into one stereo stream of samples: every source's clip and one-shots, looped sample
/// for sample, at their volumes and pitches, placed between the ears from the listener's pose, through a DC blocker
/// and a limiter that keeps the sum below full scale.</summary>
/// <remarks>
/// The game's thread calls <see cref="Sync(IReadOnlyList{AudioSource}, AudioListenerState, double)"/> once a frame
/// with the sources that sound; the output device's thread calls <see cref="Render"/> for blocks of any size whenever
/// it needs them. The mixer keeps each voice's own play position, so a loop wraps at the exact sample whatever the
/// frame rate, and music goes on through a slow frame. Volume, pan and pitch move to each frame's values over a few
/// milliseconds instead of stepping, starts and stops of music fade over a few tens of milliseconds, and a cut effect
/// fades over a few. A voice pitched up is read through a band-limited resampler (<see cref="Resampler"/>), so the
/// faster playback adds no aliasing; a voice at its own rate is copied sample for sample. Both calls take one lock;
/// neither allocates once its sources are known.
/// </remarks>
public sealed partial class AudioMixer
{
    /// <summary>The limiter's ceiling: −1.5 dBFS.</summary>
    public const float Ceiling = 0.841f;

    /// <summary>Gain of the summed voices before the limiter: the headroom that keeps ordinary play clear of it.</summary>
    public const float MixGain = 0.5f;

    /// <summary>Samples of each frame of output: left, then right.</summary>
    public const int Channels = 2;

    /// <summary>Where the DC blocker's high-pass is 3 dB down, in hertz: below the deepest engine's firing.</summary>
    public const float DcCorner = 6f;

    private const float MusicFadeIn = 0.03f, MusicFadeOut = 0.05f;
    private const float EffectFadeIn = 0.004f, EffectFadeOut = 0.008f;
    /// <summary>A tune handing over to another: the old one's fade out, the new one's in over 60 % of it.</summary>
    private const float MusicCrossFade = 0.4f;
    /// <summary>A loop whose source went with its scene dies away over this long.</summary>
    private const float LoopReleaseFade = 0.12f;
    private const float PauseFade = 0.02f;
    private const float GainSmoothing = 0.005f, PitchSmoothing = 0.01f;

    private readonly Lock gate = new();
    private readonly Voice[] voices;
    private readonly PeakLimiter limiter;
    private readonly float gainStep, pitchStep, masterStep;
    private DcBlocker dcLeft, dcRight;
    private float master = 1f, masterTarget = 1f;
    private long started;

    /// <param name="sampleRate">Output frames a second.</param>
    /// <param name="voiceCount">Most clips sounding at once; past it the oldest effect is cut.</param>
    /// <param name="loadLongClipsInBackground">True renders clips longer than a second on a worker thread, starting
    /// their sources once ready, so a long tune never holds up a frame; false renders every clip at once.</param>
    public AudioMixer(int sampleRate = AudioClip.DefaultFrequency, int voiceCount = 64, bool loadLongClipsInBackground = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        this.sampleRate = sampleRate;
        voices = new Voice[voiceCount];
        backgroundLoads = loadLongClipsInBackground;
        limiter = new PeakLimiter(Ceiling, Math.Max(1, (int)(0.0015f * sampleRate)), (int)(0.08f * sampleRate), Channels);
        gainStep = Smoothing(GainSmoothing);
        pitchStep = Smoothing(PitchSmoothing);
        masterStep = 1f / (PauseFade * sampleRate);
        dcLeft = new DcBlocker(DcCorner, sampleRate);
        dcRight = new DcBlocker(DcCorner, sampleRate);
    }

    public int sampleRate { get; }

    /// <summary>Voices sounding or held by a pause now.</summary>
    public int voicesInUse
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (ref readonly var v in voices.AsSpan())
                    if (v.state != VoiceState.Free) n++;
                return n;
            }
        }
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (overwriting it), as a device asks for them:
    /// interleaved left and right, so its length is even.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("Stereo output takes whole frames: an even number of samples.", nameof(output));
        lock (gate)
        {
            output.Clear();
            // Held by the listener's pause: silence, and every voice keeps its place.
            if (masterTarget == 0f && master == 0f)
            {
                Finish(output);
                return;
            }
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].state == VoiceState.Playing) Mix(ref voices[i], output);
            for (var i = 0; i < output.Length; i += Channels)
            {
                if (master != masterTarget)
                    master = master < masterTarget ? MathF.Min(masterTarget, master + masterStep) : MathF.Max(masterTarget, master - masterStep);
                var g = MixGain * master;
                output[i] *= g;
                output[i + 1] *= g;
            }
            Finish(output);
        }
    }

    private void Finish(Span<float> output)
    {
        for (var i = 0; i < output.Length; i += Channels)
        {
            output[i] = dcLeft.Process(output[i]);
            output[i + 1] = dcRight.Process(output[i + 1]);
        }
        limiter.Process(output);
    }

    private float Smoothing(float seconds) => 1f - MathF.Exp(-1f / (seconds * sampleRate));
    private int Samples(float seconds) => Math.Max(1, (int)(seconds * sampleRate));
}

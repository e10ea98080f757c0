namespace Curbside.Engine.Audio;

/// <summary>Turns the audio model into one mono stream of samples: every source's clip and one-shots, looped sample
/// for sample, at their volumes and pitches, through a limiter that keeps the sum below full scale.</summary>
/// <remarks>
/// The game's thread calls <see cref="Sync"/> once a frame with the sources that sound; the output device's thread
/// calls <see cref="Render"/> for blocks of any size whenever it needs them. The mixer keeps each voice's own play
/// position, so a loop wraps at the exact sample whatever the frame rate, and music goes on through a slow frame.
/// Volume and pitch move to each frame's values over a few milliseconds instead of stepping, starts and stops of
/// music fade over a few tens of milliseconds, and a cut effect fades over a few. Both calls take one lock; neither
/// allocates once its sources are known.
/// </remarks>
public sealed partial class AudioMixer
{
    /// <summary>The limiter's ceiling: −1.5 dBFS.</summary>
    public const float Ceiling = 0.841f;

    /// <summary>Gain of the summed voices before the limiter: the headroom that keeps ordinary play clear of it.</summary>
    public const float MixGain = 0.5f;

    private const float MusicFadeIn = 0.03f, MusicFadeOut = 0.05f;
    private const float EffectFadeIn = 0.004f, EffectFadeOut = 0.008f;
    private const float PauseFade = 0.02f;
    private const float GainSmoothing = 0.005f, PitchSmoothing = 0.01f;

    private readonly Lock gate = new();
    private readonly Voice[] voices;
    private readonly PeakLimiter limiter;
    private readonly float gainStep, pitchStep, masterStep;
    private float master = 1f, masterTarget = 1f;
    private long started;

    /// <param name="sampleRate">Output samples a second.</param>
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
        limiter = new PeakLimiter(Ceiling, Math.Max(1, (int)(0.0015f * sampleRate)), (int)(0.08f * sampleRate));
        gainStep = Smoothing(GainSmoothing);
        pitchStep = Smoothing(PitchSmoothing);
        masterStep = 1f / (PauseFade * sampleRate);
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

    /// <summary>Mixes the next samples into <paramref name="output"/> (overwriting it), as a device asks for them.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            output.Clear();
            // Held by the listener's pause: silence, and every voice keeps its place.
            if (masterTarget == 0f && master == 0f)
            {
                limiter.Process(output);
                return;
            }
            for (var i = 0; i < voices.Length; i++)
                if (voices[i].state == VoiceState.Playing) Mix(ref voices[i], output);
            for (var i = 0; i < output.Length; i++)
            {
                if (master != masterTarget)
                    master = master < masterTarget ? MathF.Min(masterTarget, master + masterStep) : MathF.Max(masterTarget, master - masterStep);
                output[i] *= MixGain * master;
            }
            limiter.Process(output);
        }
    }

    private float Smoothing(float seconds) => 1f - MathF.Exp(-1f / (seconds * sampleRate));
    private int Samples(float seconds) => Math.Max(1, (int)(seconds * sampleRate));
}

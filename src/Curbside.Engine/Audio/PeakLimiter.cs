namespace Curbside.Engine.Audio;

/// <summary>A look-ahead peak limiter: no output sample exceeds <see cref="ceiling"/>, and the gain moves smoothly
/// (down over the look-ahead, back up over the release) so the limiting itself does not click.</summary>
/// <remarks>
/// The gain each sample needs is followed down at once and back up slowly, held at its lowest over the look-ahead
/// window and then averaged over the same window. Every held value is at most what the sample leaving the delay
/// line needs, so their average is too: the ceiling holds exactly, without clipping. Blocks of any size give the
/// same output. With several channels a frame's loudest sample sets the gain of the whole frame, so a loud sound on
/// one side never moves the picture to the other.
/// </remarks>
public sealed class PeakLimiter
{
    private readonly int window;
    private readonly float[] delay;
    private readonly float[] held;
    private readonly float[] minValues;
    private readonly long[] minAges;
    private readonly float release;
    private int minHead, minCount;
    private int at;
    private long sampleIndex;
    private double sum;
    private float envelope = 1f;

    /// <param name="ceiling">Highest absolute output value (0.84 is −1.5 dBFS).</param>
    /// <param name="lookAheadSamples">Delay and attack, in samples (about 1.5 ms is enough).</param>
    /// <param name="releaseSamples">Time constant of the gain's recovery, in samples.</param>
    /// <param name="channels">Samples in each frame, interleaved; the two counts above are in frames.</param>
    public PeakLimiter(float ceiling, int lookAheadSamples, int releaseSamples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lookAheadSamples, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(releaseSamples, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (!(ceiling > 0f)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        this.ceiling = ceiling;
        this.channels = channels;
        window = lookAheadSamples;
        delay = new float[window * channels];
        held = new float[window];
        minValues = new float[window];
        minAges = new long[window];
        Array.Fill(held, 1f);
        sum = window;
        release = 1f - MathF.Exp(-1f / releaseSamples);
    }

    public float ceiling { get; }

    private readonly int channels;

    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int latency => window - 1;

    /// <summary>The gain applied to the last sample out (1 while nothing is limited).</summary>
    public float gain { get; private set; } = 1f;

    /// <summary>Limits the samples in place (whole frames).</summary>
    public void Process(Span<float> samples)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("Whole frames only.", nameof(samples));
        for (var i = 0; i < samples.Length; i += channels)
        {
            var a = 0f;
            for (var c = 0; c < channels; c++)
            {
                var x = samples[i + c];
                if (!float.IsFinite(x)) samples[i + c] = x = 0f;
                a = MathF.Max(a, MathF.Abs(x));
            }
            var need = a > ceiling ? ceiling / a : 1f;
            envelope = need < envelope ? need : MathF.Min(need, envelope + (1f - envelope) * release);

            // Lowest envelope over the window: a queue of rising values, oldest first.
            var age = sampleIndex;
            if (minCount > 0 && age - minAges[minHead] >= window)
            {
                minHead = (minHead + 1) % window;
                minCount--;
            }
            while (minCount > 0 && minValues[(minHead + minCount - 1) % window] >= envelope) minCount--;
            minValues[(minHead + minCount) % window] = envelope;
            minAges[(minHead + minCount) % window] = age;
            minCount++;
            var lowest = minValues[minHead];

            sum += lowest - held[at];
            held[at] = lowest;
            var g = (float)(sum / window);
            var slot = (at + 1) % window;
            gain = MathF.Min(g, 1f);
            for (var c = 0; c < channels; c++)
            {
                var outSample = delay[slot * channels + c];
                delay[at * channels + c] = samples[i + c];
                // The average is exact in real numbers; this only catches float rounding in the running sum.
                samples[i + c] = Math.Clamp(outSample * gain, -ceiling, ceiling);
            }
            at = slot;
            sampleIndex++;
        }
    }
}

namespace Curbside.Engine.Audio;

/// <summary>Sound made in code: mono samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>The rate clips are made at unless told otherwise: the usual rate of a sound device, so nothing is resampled on the way out.</summary>
    public const int DefaultFrequency = 48000;

    private static int nextId;

    private readonly Lazy<float[]> data;

    public AudioClip(string name, float[] samples, int frequency = DefaultFrequency, bool isMusic = false)
        : this(name, samples.Length, () => samples, frequency, isMusic)
    {
    }

    /// <summary>A clip whose samples are made on first use (synthesized music need not be rendered in runs that never play it).</summary>
    /// <param name="sampleCount">How many samples <paramref name="render"/> will return.</param>
    /// <param name="render">Makes the samples; called at most once, from whichever thread first reads them.</param>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int frequency = DefaultFrequency, bool isMusic = false)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        this.name = name;
        this.frequency = frequency;
        this.isMusic = isMusic;
        this.sampleCount = sampleCount;
        data = new Lazy<float[]>(() =>
        {
            var s = render();
            if (s.Length != sampleCount) throw new InvalidOperationException($"Clip {name} rendered {s.Length} samples, not the {sampleCount} it promised.");
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }

    /// <summary>Mono samples in −1..1 (rendered on first read for clips made from a renderer).</summary>
    public float[] samples => data.Value;

    /// <summary>True once the samples exist (a clip made from a renderer has not rendered until its samples are first read).</summary>
    public bool isLoaded => data.IsValueCreated;

    /// <summary>Number of samples, known without rendering them.</summary>
    public int sampleCount { get; }

    public int frequency { get; }

    /// <summary>Music fades in and out over a few tens of milliseconds when it starts and stops; effects start at once.</summary>
    public bool isMusic { get; }

    public float length => sampleCount / (float)frequency;

    public override string ToString() => $"AudioClip({name})";
}

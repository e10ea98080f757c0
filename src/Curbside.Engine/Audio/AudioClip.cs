namespace Curbside.Engine;

/// <summary>Sound made in code: mono samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, float[] samples, int frequency = 22050, bool isMusic = false)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.isMusic = isMusic;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }

    /// <summary>Music is streamed by the window backend; effects are loaded whole.</summary>
    public bool isMusic { get; }

    public float length => samples.Length / (float)frequency;

    public override string ToString() => $"AudioClip({name})";
}

using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>Listens to a world as a sound device would, without one: after each frame it follows the sources and
/// renders the frame's real time from the mixer in the device's fixed blocks, keeping every sample.</summary>
/// <remarks>For headless runs that check what the game sounds like; the kept samples grow with the run.</remarks>
public sealed class AudioRecorder
{
    private float[] kept = new float[1 << 17];
    private double due;

    /// <param name="blockSize">Frames the pretend device asks for at a time (480 is 10 ms at 48 kHz).</param>
    public AudioRecorder(AudioMixer? mixer = null, int blockSize = 480)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockSize, 1);
        this.mixer = mixer ?? new AudioMixer();
        this.blockSize = blockSize;
    }

    public AudioMixer mixer { get; }
    public int blockSize { get; }

    /// <summary>Frames kept so far.</summary>
    public int Length { get; private set; }

    /// <summary>Everything kept, left and right interleaved.</summary>
    public ReadOnlySpan<float> interleaved => kept.AsSpan(0, Length * AudioMixer.Channels);

    /// <summary>What both ears heard together: the mean of left and right, frame by frame.</summary>
    public float[] samples => Mix(0.5f, 0.5f);

    public float[] left => Mix(1f, 0f);
    public float[] right => Mix(0f, 1f);

    /// <summary>Seconds of sound kept so far.</summary>
    public double seconds => Length / (double)mixer.sampleRate;

    /// <summary>Forgets what was kept (the mixer plays on).</summary>
    public void Clear() => Length = 0;

    /// <summary>Follows the world's sources, then renders <paramref name="realSeconds"/> of output in whole blocks;
    /// what is left of a block waits for the next frame, as a device's period would.</summary>
    public void Listen(World world, float realSeconds)
    {
        mixer.Sync(world);
        Render(realSeconds);
    }

    /// <summary>Renders the device's blocks for this much real time without following the model.</summary>
    public void Render(double realSeconds)
    {
        due += realSeconds * mixer.sampleRate;
        const int channels = AudioMixer.Channels;
        while (due >= blockSize)
        {
            if ((Length + blockSize) * channels > kept.Length) Array.Resize(ref kept, kept.Length * 2);
            mixer.Render(kept.AsSpan(Length * channels, blockSize * channels));
            Length += blockSize;
            due -= blockSize;
        }
    }

    private float[] Mix(float l, float r)
    {
        var s = new float[Length];
        for (var i = 0; i < s.Length; i++) s[i] = kept[2 * i] * l + kept[2 * i + 1] * r;
        return s;
    }
}

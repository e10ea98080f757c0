namespace Curbside.Engine.Audio;

/// <summary>Takes a constant offset out of a stream: a one-pole high-pass whose corner lies far below anything heard
/// (a few hertz), so a lopsided waveform no longer pushes the speaker off its centre.</summary>
public struct DcBlocker
{
    private readonly float pole;
    private float lastIn, lastOut;

    /// <param name="cornerHz">Where the high-pass is 3 dB down.</param>
    /// <param name="sampleRate">Samples a second.</param>
    public DcBlocker(float cornerHz, int sampleRate)
    {
        pole = 1f - 2f * MathF.PI * cornerHz / sampleRate;
    }

    public float Process(float x)
    {
        var y = x - lastIn + pole * lastOut;
        lastIn = x;
        // What is left of a sound that has ended dies away to exact silence instead of lingering in denormals.
        if (MathF.Abs(y) < 1e-12f) y = 0f;
        lastOut = y;
        return y;
    }
}

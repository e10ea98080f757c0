using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>The global listener: one master volume over every source.</summary>
public sealed class AudioListenerState
{
    private float vol = 1f;

    public float volume
    {
        get => vol;
        set => vol = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public bool pause { get; set; }
}

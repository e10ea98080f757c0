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

    /// <summary>Set while the world is held (<see cref="World.GameHeld"/>); apart from the game's own <see cref="pause"/>.</summary>
    internal bool held;

    /// <summary>True when nothing should be heard: the game paused the listener or the world is held.</summary>
    public bool silent => pause || held;
}

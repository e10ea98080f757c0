namespace Curbside.Engine.Time;

/// <summary>The world's clocks: game time (scaled), unscaled time, frame and physics step lengths.</summary>
public sealed class TimeState
{
    private float scale = 1f;
    private float fixedDelta = 0.02f;
    internal bool inFixedStep;
    internal float frameDelta;
    internal float frameUnscaledDelta;

    /// <summary>Longest frame that counts as game time; a stall beyond it is not caught up.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game-speed factor; 0 freezes game time and physics.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time of this frame (the step length inside a physics step).</summary>
    public float deltaTime => inFixedStep ? fixedDelta : frameDelta;

    /// <summary>Seconds of real time of this frame, not scaled.</summary>
    public float unscaledDeltaTime => frameUnscaledDelta;

    /// <summary>Length of one physics step in game seconds; the game may change it and nothing resets it.</summary>
    public float fixedDeltaTime
    {
        get => fixedDelta;
        set => fixedDelta = MathF.Max(0.0001f, value);
    }

    /// <summary>Game clock in seconds since the world started (scaled).</summary>
    public float time { get; internal set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public float fixedTime { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float unscaledTime { get; internal set; }

    public int frameCount { get; internal set; }

    /// <summary>Physics steps run since the world started.</summary>
    public long fixedStepCount { get; internal set; }
}

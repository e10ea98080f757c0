namespace Curbside.Engine.Time;

/// <summary>The world's clocks: game time (scaled), unscaled time, frame and physics step lengths.</summary>
/// <remarks>The clocks add up in double precision, so a frame's step still counts after weeks of uptime; in single
/// precision a 60 Hz step is lost to rounding once a clock passes about 146 hours. The game reads them as floats.</remarks>
public sealed class TimeState
{
    private float scale = 1f;
    private float fixedDelta = 0.02f;
    internal bool inFixedStep;
    internal float frameDelta;
    internal float frameUnscaledDelta;
    internal double gameClock;
    internal double fixedClock;
    internal double unscaledClock;

    /// <summary>Longest frame that counts as game time; a stall beyond it is not caught up.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game-speed factor; 0 freezes game time and physics.</summary>
    /// <remarks>The game's own value: a hold of the world (<see cref="Core.World.GameHeld"/>) stops game time
    /// without touching it, so the game finds the speed it last set when the hold ends.</remarks>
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
    public float time => (float)gameClock;

    /// <summary>The game clock at full precision.</summary>
    public double timeAsDouble => gameClock;

    /// <summary>Game time at the start of the current physics step.</summary>
    public float fixedTime => (float)fixedClock;

    /// <summary>Unscaled seconds since the world started.</summary>
    public float unscaledTime => (float)unscaledClock;

    /// <summary>The unscaled clock at full precision.</summary>
    public double unscaledTimeAsDouble => unscaledClock;

    public int frameCount { get; internal set; }

    /// <summary>Physics steps run since the world started.</summary>
    public long fixedStepCount { get; internal set; }
}

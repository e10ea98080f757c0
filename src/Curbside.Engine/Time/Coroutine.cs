using System.Collections;
using Curbside.Engine.Core;

namespace Curbside.Engine.Time;

/// <summary>A running routine; pass it to StopCoroutine to end it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner = null!;
    internal object? waiting;
    internal double resumeAt;
    internal int resumeFrame;

    public bool IsRunning { get; internal set; } = true;
    internal Coroutine() { }
}

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until the next physics step has run.</summary>
public sealed class WaitForFixedUpdate;

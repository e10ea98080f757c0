using System.Numerics;

namespace Curbside.Engine.Tweening;

/// <summary>How a looping tween starts its next round: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, PingPong }

/// <summary>One value moving from a start to an end over a duration; made by <see cref="Tweens"/> and run by the object's <see cref="Tweener"/>.</summary>
/// <remarks>Set-up calls chain and take effect at once (a reversed tween jumps to its end position in the call).</remarks>
public sealed class Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;
    private int roundsDone;
    private bool backwards;

    internal Tween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        this.get = get;
        this.set = set;
        start = get();
        end = to;
        this.duration = MathF.Max(0f, duration);
    }

    public Vector3 start { get; private set; }
    public Vector3 end { get; private set; }

    /// <summary>Seconds one round takes (game time unless <see cref="useUnscaledTime"/>).</summary>
    public float duration { get; }
    public Ease ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>Rounds to play; −1 loops until killed.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool useUnscaledTime { get; private set; }

    /// <summary>Seconds into the current round.</summary>
    public float elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    private Action? onComplete;

    public Tween SetEase(Ease value) { ease = value; return this; }

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true) { useUnscaledTime = unscaled; return this; }

    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Reverses the tween into a move from its end to where the value was: it jumps to the end now and moves back.</summary>
    public Tween From()
    {
        (start, end) = (end, start);
        set(start);
        return this;
    }

    /// <summary>Stops the tween where it is; no completion call.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Advances by <paramref name="dt"/> seconds and writes the value; returns false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        elapsed += dt;
        while (duration > 0f && elapsed >= duration && IsActive) FinishRound();
        if (duration <= 0f) { FinishRound(); if (IsActive) return true; }
        if (IsActive) Write(elapsed / duration);
        return IsActive;
    }

    private void FinishRound()
    {
        Write(1f);
        roundsDone++;
        if (loops > 0 && roundsDone >= loops)
        {
            IsComplete = true;
            onComplete?.Invoke();
            return;
        }
        elapsed = duration > 0f ? elapsed - duration : 0f;
        if (loopType == LoopType.PingPong) backwards = !backwards;
    }

    private void Write(float t)
    {
        var k = Easing.Evaluate(ease, t);
        var (a, b) = backwards ? (end, start) : (start, end);
        set(a + (b - a) * k);
    }
}

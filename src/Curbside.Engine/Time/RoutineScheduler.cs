/*
 * Steps iterator-based routines and keeps each one's current wait on its Coroutine. Start runs a
 * routine at once up to its first wait; Resume then asks Ready about the stored ones and lets
 * Advance run those whose wait is over. Stopping only clears IsRunning, and Resume drops such
 * entries after its loop, so the list does not shift while it is being walked.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Time;

/// <summary>Runs routines between frames; waits are measured in game time unless asked otherwise.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Routines started while Resume loops; they join running afterwards and are first checked in
    /// the next pass.
    /// </summary>
    private readonly List<Coroutine> added = new();
    private bool resuming;

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // Returned as ended, so a routine that yields it does not wait for ever.
            co.IsRunning = false;
            world.Log.LogWarning($"Routine not started: {owner} is inactive");
            return co;
        }
        co.stack.Push(routine);
        // A routine runs at once up to its first wait.
        Advance(co);
        if (co.IsRunning) (resuming ? added : running).Add(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co != null) co.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].IsRunning = false;
        for (var i = 0; i < added.Count; i++) if (added[i].owner == owner) added[i].IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over (frame step 3).</summary>
    internal void Resume()
    {
        resuming = true;
        var frame = world.Time.frameCount;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            if (co.owner.IsDestroyed) { co.IsRunning = false; continue; }
            if (!Ready(co, frame)) continue;
            Advance(co);
        }
        resuming = false;
        running.RemoveAll(static c => !c.IsRunning);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private bool Ready(Coroutine co, int frame)
    {
        switch (co.waiting)
        {
            // A wait set in frame 10 ends in frame 11 at the earliest; the same test makes a
            // zero-second wait last until a later frame.
            case null: return frame > co.resumeFrame;
            case WaitForSeconds:
                return frame > co.resumeFrame && world.Time.gameClock >= co.resumeAt;
            case WaitForSecondsRealtime:
                return frame > co.resumeFrame && world.Time.unscaledClock >= co.resumeAt;
            case WaitUntil wu: return wu.Condition();
            // Also true when the inner routine was stopped or threw, since both clear IsRunning.
            case Coroutine inner: return !inner.IsRunning;
            case AsyncOperation op: return op.isDone;
            case WaitForFixedUpdate: return world.Time.fixedStepCount > (long)co.resumeAt;
            default: return frame > co.resumeFrame;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                co.IsRunning = false;
                world.ReportException(co.owner, e);
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (!co.IsRunning) return;
            if (!moved)
            {
                // A finished nested iterator hands back to its parent in this same call, with no
                // frame between.
                co.stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                co.stack.Push(nested);
                continue;
            }
            co.waiting = y;
            co.resumeFrame = world.Time.frameCount;
            // The deadline is on the clock the wait uses: 0.5 seconds set at game clock 12 gives
            // 12.5. A physics wait stores the step count instead, so one set at 40 is over at 41.
            co.resumeAt = y switch
            {
                WaitForSeconds w => world.Time.gameClock + w.Seconds,
                WaitForSecondsRealtime r => world.Time.unscaledClock + r.Seconds,
                WaitForFixedUpdate => world.Time.fixedStepCount,
                _ => 0,
            };
            return;
        }
        co.IsRunning = false;
    }
}

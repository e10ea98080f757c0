namespace Curbside.Engine.Core;

public sealed partial class World
{
    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped so a slow frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 12;

    private float fixedAccumulator;

    /// <summary>Runs one frame: physics steps, Start, Update, routines and invokes, LateUpdate, destroys and scene loads.</summary>
    /// <param name="realSeconds">Real (unscaled) seconds since the previous frame.</param>
    public void Tick(float realSeconds)
    {
        current = this;
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        var unscaled = MathF.Min(realSeconds, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.frameUnscaledDelta = realSeconds;
        Time.unscaledTime += realSeconds;
        Clock.Advance(realSeconds);
        Time.frameDelta = unscaled * Time.timeScale;

        // Components created since the last frame start before any of their frame calls, physics steps included.
        RunStarts();

        // 1. Physics steps, in game time.
        fixedAccumulator += Time.frameDelta;
        var steps = 0;
        var frameStartTime = Time.time;
        while (Time.timeScale > 0f && fixedAccumulator >= Time.fixedDeltaTime - 1e-7f)
        {
            if (steps == MaxPhysicsStepsPerFrame) { fixedAccumulator = 0f; break; }
            fixedAccumulator -= Time.fixedDeltaTime;
            FixedStep();
            steps++;
        }
        Time.time = frameStartTime + Time.frameDelta;

        // 2. Start, the interface's pointer events, then Update.
        RunStarts();
        Ui.Process();
        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.started && c.isActiveAndEnabled) SafeCall(c, static x => x.CallUpdate());
        }

        // 3. Routines and invokes.
        Routines.Resume();
        Invokes.Fire();
        Scenes.AdvanceAsync();

        // 4. LateUpdate.
        n = lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.isActiveAndEnabled) SafeCall(c, static x => x.CallLateUpdate());
        }

        // 5. Destroys, then a pending scene load.
        FlushDestroys();
        Scenes.ApplyPending();
    }

    private void FixedStep()
    {
        Time.inFixedStep = true;
        Time.fixedTime = Time.time;
        try
        {
            var n = fixedUpdaters.Count;
            for (var i = 0; i < n; i++)
            {
                var c = fixedUpdaters[i];
                if (c.started && c.isActiveAndEnabled) SafeCall(c, static x => x.CallFixedUpdate());
            }
            Physics.Step(Time.fixedDeltaTime);
            Time.fixedStepCount++;
        }
        finally { Time.inFixedStep = false; }
        Time.time += Time.fixedDeltaTime;
    }

    private void RunStarts()
    {
        // Components that wait on a hidden object or a disabled flag stay listed; walk them only after a change.
        if (pendingStarts.Count == 0 || !startsMayRun) return;
        startsMayRun = false;
        // Components added while these Starts run wait for the next frame.
        var n = pendingStarts.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var c = pendingStarts[i];
            if (c.IsDestroyed) continue;
            if (c.awoken && c.isActiveAndEnabled)
            {
                c.started = true;
                if ((c.hooks & HookMask.Start) != 0) SafeCall(c, static x => x.CallStart());
            }
            else pendingStarts[kept++] = c;
        }
        var extra = pendingStarts.Count - n;
        for (var j = 0; j < extra; j++) pendingStarts[kept + j] = pendingStarts[n + j];
        pendingStarts.RemoveRange(kept + extra, pendingStarts.Count - (kept + extra));
    }
}

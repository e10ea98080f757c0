using Curbside.Engine.Input;

namespace Curbside.Engine.Core;

public sealed partial class World
{
    /// <summary>Most physics steps one frame may run; the rest of a long frame is dropped so a slow frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 12;

    private double fixedAccumulator;

    /// <summary>True while something shown above the game holds it (a full-screen advert in the window).</summary>
    /// <remarks>While held, frames still run (so the thing above can be drawn and answered), but game time and
    /// physics stand still whatever the game writes to <c>Time.timeScale</c>, the game sees no input (every press
    /// made meanwhile stays hidden until it is released, <see cref="InputState.Captured"/>) and the listener is
    /// silent. The time scale stays the game's own, so when the hold ends the game goes on at the speed it last set.</remarks>
    public bool GameHeld { get; private set; }

    /// <summary>Starts or ends the hold; it takes effect from the next frame's clocks, and at once for input.</summary>
    internal void SetGameHeld(bool held)
    {
        GameHeld = held;
        Input.SetCaptured(held);
        Listener.held = held;
    }

    /// <summary>Runs one frame: physics steps, Start, Update, routines and invokes, LateUpdate, destroys and scene loads.</summary>
    /// <param name="realSeconds">Real (unscaled) seconds since the previous frame.</param>
    public void Tick(float realSeconds)
    {
        current = this;
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        var unscaled = MathF.Min(realSeconds, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.frameUnscaledDelta = realSeconds;
        Time.unscaledClock += realSeconds;
        Clock.Advance(realSeconds);
        var held = GameHeld;
        Time.frameDelta = held ? 0f : unscaled * Time.timeScale;

        // Components created since the last frame start before any of their frame calls, physics steps included.
        RunStarts();

        // 1. Physics steps, in game time.
        fixedAccumulator += Time.frameDelta;
        var steps = 0;
        var frameStartTime = Time.gameClock;
        while (!held && Time.timeScale > 0f && fixedAccumulator >= Time.fixedDeltaTime - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame) { fixedAccumulator = 0; break; }
            fixedAccumulator -= Time.fixedDeltaTime;
            FixedStep();
            steps++;
        }
        Time.gameClock = frameStartTime + Time.frameDelta;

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
        Time.fixedClock = Time.gameClock;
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
            FixedStepEnded?.Invoke();
        }
        finally { Time.inFixedStep = false; }
        Time.gameClock += Time.fixedDeltaTime;
    }

    /// <summary>Raised after each physics step, its contact and trigger hooks included: the one moment at which the
    /// step's outcome is whole and nothing else has touched it yet (a recording samples poses here).</summary>
    public event Action? FixedStepEnded;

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

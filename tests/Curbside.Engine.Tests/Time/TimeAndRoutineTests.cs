/*
 * Checks how game time drives routines, repeating calls, physics steps and the device clock. The
 * tests attach a Recorder where they need one, start work on it, advance the fixture's host by
 * frames or seconds, and then read the log or counters. Expected values rest on frames of 1/60 s,
 * and timeScale separates what follows game time from what follows unscaled time.
 */
namespace Curbside.Engine.Tests.Time;

public class TimeAndRoutineTests
{
    [Fact]
    public void Routine_runs_to_its_first_wait_inside_the_start_call()
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        // Drops whatever was logged while the component was added, so that the exact comparison
        // below sees only the routine.
        f.Log.Clear();
        r.StartCoroutine(r.OneFrame());
        Assert.Equal(["r.frame-0"], f.Log);
        f.Host.Step();
        Assert.Contains("r.frame-1", f.Log);
        Assert.DoesNotContain("r.frame-2", f.Log);
        f.Host.Step();
        Assert.Contains("r.frame-2", f.Log);
    }

    [Theory]
    [InlineData(1f, 1f, 61)]   // 60 frames of 1/60 s reach 1 s; it resumes on the frame after
    [InlineData(0.5f, 1f, 121)] // half speed takes twice the frames
    public void Waits_count_game_time(float scale, float seconds, int framesUntilResumed)
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        f.World.Time.timeScale = scale;
        r.StartCoroutine(r.Waits(seconds));
        var frames = 0;
        // The cap of 1000 ends the loop if the routine never resumes, and the range check then
        // fails.
        while (!f.Log.Contains("r.routine-after-wait") && frames < 1000) { f.Host.Step(); frames++; }
        Assert.InRange(frames, framesUntilResumed - 1, framesUntilResumed + 1);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_routines_and_physics_steps()
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        r.StartCoroutine(r.Waits(0.1f));
        f.World.Time.timeScale = 0f;
        var steps = f.World.Time.fixedStepCount;
        f.Host.RunFrames(120);
        Assert.DoesNotContain("r.routine-after-wait", f.Log);
        Assert.DoesNotContain("r.FixedUpdate", f.Log);
        Assert.Equal(steps, f.World.Time.fixedStepCount);
        Assert.Equal(0f, f.World.Time.time, 3);
        // 120 frames of 1/60 s are 2 s of unscaled time, which runs on while game time stays at
        // zero.
        Assert.Equal(2f, f.World.Time.unscaledTime, 2);
        f.World.Time.timeScale = 1f;
        // Ten frames are about 0.167 s, enough for the 0.1 s wait that had not moved during the
        // freeze.
        f.Host.RunFrames(10);
        Assert.Contains("r.routine-after-wait", f.Log);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines()
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        r.StartCoroutine(r.Waits(0.1f));
        // Switched off and on with no frame between, so the routine has to end at the deactivation
        // itself and not be picked up again on activation.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        f.Host.RunFrames(30);
        Assert.DoesNotContain("r.routine-after-wait", f.Log);
    }

    [Fact]
    public void Repeating_invoke_fires_after_its_delay_then_at_its_rate_until_cancelled_by_name()
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder());
        // The due times 0.48, 0.93 and 1.38 s fall between frame ends, so rounding can't shift a
        // call to another frame.
        r.InvokeRepeating(nameof(Recorder.Blink), 0.48f, 0.45f);
        Assert.True(r.IsInvoking(nameof(Recorder.Blink)));
        f.Host.RunFrames(28); // 0.467 s
        Assert.Equal(0, r.blinks);
        f.Host.RunFrames(1); // 0.483 s
        Assert.Equal(1, r.blinks);
        f.Host.RunFrames(54); // 1.383 s: the calls due at 0.93 s and 1.38 s
        Assert.Equal(3, r.blinks);
        r.CancelInvoke(nameof(Recorder.Blink));
        // Two seconds would hold at least four more calls at a 0.45 s rate.
        f.Host.RunSeconds(2f);
        Assert.Equal(3, r.blinks);
        Assert.False(r.IsInvoking(nameof(Recorder.Blink)));
    }

    [Fact]
    public void Physics_step_length_changes_stay_and_slow_frames_are_bounded()
    {
        using var f = new EngineFixture();
        f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        // Comes to 0.018 s, the value that must still be in place after the stall.
        f.World.Time.fixedDeltaTime = 0.3f * 0.06f;
        f.Host.Step();
        f.Log.Clear();
        f.Host.Step(5f); // a stall: game time is capped and the steps are bounded
        // Uncapped, 5 s would need about 277 steps of 0.018 s.
        Assert.InRange(f.Log.Count(l => l == "r.FixedUpdate"), 1, f.World.MaxPhysicsStepsPerFrame);
        Assert.Equal(0.018f, f.World.Time.fixedDeltaTime, 6);
        Assert.InRange(f.World.Time.deltaTime, 0f, f.World.Time.maximumDeltaTime + 1e-6f);
    }

    [Fact]
    public void Device_clock_runs_on_with_unscaled_time()
    {
        using var f = new EngineFixture();
        var start = new DateTime(2026, 1, 1, 23, 59, 59);
        f.World.Clock.Set(start);
        // With game time stopped, only unscaled time is left to move the clock.
        f.World.Time.timeScale = 0f;
        f.Host.RunSeconds(2f);
        // The two seconds cross midnight, to 00:00:01 on 2 January. The tolerance of 20 ms is a
        // little over one frame.
        Assert.Equal(start.AddSeconds(2), f.World.Clock.Now, TimeSpan.FromMilliseconds(20));
    }
}

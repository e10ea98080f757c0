/*
 * Checks that a held world keeps game time, physics steps, repeating calls and routines still
 * whatever timeScale is set to, and takes up that scale on release. The test notes the time and
 * step count, holds for 120 frames, releases for 60 and compares.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Time;

public class GameHoldTests
{
    private sealed class Stepper : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(0f)] // a pause set while held stays a pause
    [InlineData(1f)] // a screen that asked for full speed while held gets it afterwards, its clock unrun
    public void A_held_world_stands_still_whatever_the_game_sets_and_then_goes_on_at_the_speed_the_game_last_set(float setWhileHeld)
    {
        using var f = new EngineFixture();
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        var stepper = r.gameObject.AddComponent<Stepper>();
        f.Host.RunFrames(6);
        r.StartCoroutine(r.Waits(0.5f));
        r.InvokeRepeating(nameof(Recorder.Blink), 0.25f, 0.25f);
        var time = f.World.Time.time;
        var steps = stepper.steps;

        f.World.SetGameHeld(true);
        f.World.Time.timeScale = setWhileHeld;
        f.Host.RunFrames(120);
        Assert.Equal(time, f.World.Time.time);
        Assert.Equal(0f, f.World.Time.deltaTime);
        Assert.Equal(steps, stepper.steps);
        Assert.Equal(0, r.blinks);
        Assert.DoesNotContain("r.routine-after-wait", f.Log);
        // The hold must not show in timeScale, which reads back as the game set it.
        Assert.Equal(setWhileHeld, f.World.Time.timeScale);
        Assert.True(f.World.Listener.silent);

        f.World.SetGameHeld(false);
        f.Host.RunFrames(60);
        // Sixty frames make one second, so game time grows by exactly the scale, 0 or 1.
        Assert.Equal(time + setWhileHeld, f.World.Time.time, 4);
        Assert.Equal(setWhileHeld > 0f, f.Log.Contains("r.routine-after-wait"));
        // At full speed the calls fall due 0.25, 0.5, 0.75 and 1 s after release, which makes 4.
        Assert.Equal(setWhileHeld > 0f ? 4 : 0, r.blinks);
        Assert.InRange(stepper.steps - steps, setWhileHeld > 0f ? 49 : 0, setWhileHeld > 0f ? 51 : 0);
        Assert.False(f.World.Listener.silent);
    }
}

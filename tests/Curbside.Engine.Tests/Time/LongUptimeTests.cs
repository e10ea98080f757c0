/*
 * Checks that clocks, waits, repeating calls, delayed destruction and physics steps stay accurate
 * in a world that starts with 200 hours of uptime. Work is scheduled after one settling frame and
 * then followed frame by frame for two seconds.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Time;

public class LongUptimeTests
{
    private sealed class Stepper : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(1000)]
    public void After_200_hours_every_frame_still_moves_the_clocks_and_waits_fire_on_time(int fps)
    {
        // This is 720,000 s, where neighbouring float values lie 0.0625 s apart: a frame of 1/60 s
        // added to a float clock would be rounded away.
        const double uptime = 200 * 3600;
        using var f = new EngineFixture(options: new WorldOptions { Uptime = uptime });
        var r = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        var stepper = r.gameObject.AddComponent<Stepper>();
        var doomed = f.World.CreateObject("doomed");
        f.Host.Step(1f / fps);
        Assert.Equal(uptime, f.World.Time.unscaledTimeAsDouble, 1);

        r.StartCoroutine(r.Waits(1f));
        r.InvokeRepeating(nameof(Recorder.Blink), 0.5f, 0.5f);
        f.World.Destroy(doomed, 1.5f);
        var resumedAt = -1;
        for (var frame = 1; frame <= 2 * fps; frame++)
        {
            var before = f.World.Time.timeAsDouble;
            var unscaledBefore = f.World.Time.unscaledTimeAsDouble;
            f.Host.Step(1f / fps);
            Assert.Equal(1.0 / fps, f.World.Time.timeAsDouble - before, 6);
            Assert.Equal(1.0 / fps, f.World.Time.unscaledTimeAsDouble - unscaledBefore, 6);
            if (resumedAt < 0 && f.Log.Contains("r.routine-after-wait")) resumedAt = frame;
            // Two frames before the 1.5 s delay ends, for example frame 88 of 90 at 60 fps.
            if (frame == 3 * fps / 2 - 2) Assert.False(doomed.IsDestroyed);
        }
        Assert.InRange(resumedAt, fps - 1, fps + 1);
        // Due at 0.5, 1, 1.5 and 2 s.
        Assert.Equal(4, r.blinks);
        Assert.True(doomed.IsDestroyed);
        Assert.InRange(stepper.steps, 99, 101);
    }
}

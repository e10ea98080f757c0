/*
 * Checks that the device clock stops at the ends of DateTime's range instead of throwing, both
 * while frames run and on a direct move.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Platform;

public sealed class DeviceClockTests
{
    [Fact]
    public void Clock_at_the_end_of_the_calendar_stops_there_instead_of_failing_the_frame()
    {
        var world = new World(new WorldOptions { StartClock = new DateTime(9999, 12, 31, 23, 59, 59) });
        using var host = new GameHost(world, new HeadlessBackend());
        host.RunFrames(180);
        Assert.Equal(DeviceClock.Latest, world.Clock.Now);
        Assert.Equal(0, world.ExceptionCount);
    }

    /// <summary>
    /// From 2026, 36499 days is just under 100 years and fits; 3,000,000 days is over 8,200 years,
    /// past year 9999 or before year 1.
    /// </summary>
    [Theory]
    [InlineData(36499, true)]
    [InlineData(3_000_000, false)]
    [InlineData(-3_000_000, false)]
    public void A_move_past_either_end_is_refused_and_leaves_the_clock_at_that_end(int days, bool fits)
    {
        var clock = new DeviceClock(new DateTime(2026, 12, 23, 10, 0, 0));
        Assert.Equal(fits, clock.TryMove(TimeSpan.FromDays(days)));
        if (!fits) Assert.Equal(days > 0 ? DateTime.MaxValue.Ticks : DateTime.MinValue.Ticks, clock.Now.Ticks);
    }
}

namespace Curbside.Engine.Platform.Platform;

/// <summary>The device's local date and time: settable, and running on with unscaled frame time.</summary>
public sealed class DeviceClock
{
    private DateTime now;
    private double fraction;

    public DeviceClock(DateTime start) => now = DateTime.SpecifyKind(start, DateTimeKind.Local);

    /// <summary>Current local date and time.</summary>
    public DateTime Now => now;

    public void Set(DateTime localTime)
    {
        now = DateTime.SpecifyKind(localTime, DateTimeKind.Local);
        fraction = 0;
    }

    public void Move(TimeSpan by) => now = now.Add(by);

    internal void Advance(float seconds)
    {
        // Whole ticks only, keeping the remainder, so many small frames add up exactly.
        fraction += seconds * (double)TimeSpan.TicksPerSecond;
        var ticks = (long)fraction;
        fraction -= ticks;
        now = now.AddTicks(ticks);
    }
}

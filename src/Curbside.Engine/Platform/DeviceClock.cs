namespace Curbside.Engine.Platform;

/// <summary>The device's local date and time: settable, and running on with unscaled frame time.</summary>
/// <remarks>It stops at the last moment the calendar holds (the end of the year 9999) rather than failing the frame
/// that would carry it past.</remarks>
public sealed class DeviceClock
{
    private DateTime now;
    private double fraction;

    public DeviceClock(DateTime start) => now = DateTime.SpecifyKind(start, DateTimeKind.Local);

    /// <summary>The latest time the clock can show.</summary>
    public static DateTime Latest => DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local);

    /// <summary>Current local date and time.</summary>
    public DateTime Now => now;

    public void Set(DateTime localTime)
    {
        now = DateTime.SpecifyKind(localTime, DateTimeKind.Local);
        fraction = 0;
    }

    /// <summary>Moves the clock by <paramref name="by"/>, stopping at either end of the calendar.</summary>
    public void Move(TimeSpan by) => TryMove(by);

    /// <summary>Moves the clock by <paramref name="by"/>; false (and the clock at the calendar's end) when that would
    /// carry it past the first or the last moment a date can hold.</summary>
    public bool TryMove(TimeSpan by)
    {
        if (by.Ticks > 0 && by.Ticks > DateTime.MaxValue.Ticks - now.Ticks)
        {
            now = Latest;
            return false;
        }
        if (by.Ticks < 0 && -by.Ticks > now.Ticks - DateTime.MinValue.Ticks)
        {
            now = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local);
            return false;
        }
        now = now.Add(by);
        return true;
    }

    internal void Advance(double seconds)
    {
        // Whole ticks only, keeping the remainder, so many small frames add up exactly.
        fraction += seconds * TimeSpan.TicksPerSecond;
        var ticks = (long)fraction;
        fraction -= ticks;
        TryMove(TimeSpan.FromTicks(ticks));
    }
}

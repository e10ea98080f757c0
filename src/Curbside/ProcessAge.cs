using System.Globalization;

namespace Curbside;

/// <summary>How long this process has existed, from the kernel's own record (Linux), to 10 ms.</summary>
/// <remarks>The framework's process start time is rounded to whole seconds of the boot time, too coarse for a start-up figure.</remarks>
internal static class ProcessAge
{
    private const double ClockTicksPerSecond = 100;

    public static double? Milliseconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name is in parentheses and may hold spaces; fields after it are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return (uptime - startTicks / ClockTicksPerSecond) * 1000;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}

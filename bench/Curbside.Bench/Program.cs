/*
 * Runs one of several hand-written measurements, chosen by the first argument, and returns that
 * measurement's exit code. The tests are tried in order and the first match returns, so
 * BenchmarkDotNet's switcher sees the arguments only when none matched.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Curbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window runs are timed by hand: BenchmarkDotNet cannot own a window's frame loop.
        if (args.Length >= 4 && args[0] == "window-shot")
            return WindowShot.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        // Skip(1) drops the mode word, so the callee counts from its own first argument: times 5
        // -- ls reaches it as 5 -- ls.
        if (args.Length >= 1 && args[0] == "times")
            return ProcessTimes.Run(args.Skip(1).ToArray());
        if (args.Length >= 1 && args[0] == "window-gameplay")
            return GameplayWindowBench.Run(args.Skip(1).ToArray());
        if (args.Length >= 1 && args[0] == "window")
            return WindowBench.Run(args.Skip(1).ToArray());
        if (args.Length >= 3 && args[0] == "level")
            return WholeLevelRun.Report(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length >= 3 && args[0] == "content")
            return ContentStats.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        // mixer 4 measures vehicle 4 over the default 3000 blocks, 30 seconds of sound in each of
        // the report's two passes.
        if (args.Length >= 1 && args[0] == "mixer")
            return MixerRig.Report(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3000);
        if (args.Length >= 1 && args[0] == "courses")
            return CourseCheckBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200);
        if (args.Length >= 1 && args[0] == "gameplay")
            return GameplayRig.Report(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 49, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 6000);
        // A mode given too few arguments, such as level 3, also lands here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

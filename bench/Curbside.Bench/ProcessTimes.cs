using System.Diagnostics;
using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// Times whole processes on the monotonic clock, to the microsecond: `times RUNS [--until TEXT] [--store DIR] -- COMMAND
/// ARGS...`. One warm-up run, then RUNS timed ones; prints the median, the fastest and the slowest in seconds. Each run
/// gets a store of its own: `{store}` in the arguments becomes a fresh path in a new folder under DIR (/dev/shm unless
/// given), removed with all beside it afterwards. With `--until`, a run is timed from its start to the first line of its
/// output or errors that holds TEXT (the game's first presented frame, with --verbose), and goes on to its end untimed.
/// </summary>
/// <remarks>
/// `time` counts in steps of 10 ms, and a shell and mktemp around each run would add milliseconds of their own to a
/// level that takes fifty.
/// </remarks>
public static class ProcessTimes
{
    public static int Run(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        if (split < 1 || split == args.Length - 1 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var runs) || runs < 1)
        {
            Console.Error.WriteLine("usage: times RUNS [--until TEXT] [--store DIR] -- COMMAND ARGS...");
            return 2;
        }
        string? until = null;
        var storeDir = "/dev/shm";
        for (var i = 1; i < split; i++)
        {
            if (args[i] == "--until" && i + 1 < split) until = args[++i];
            else if (args[i] == "--store" && i + 1 < split) storeDir = args[++i];
            else
            {
                Console.Error.WriteLine($"times: unknown option {args[i]}");
                return 2;
            }
        }
        var command = args[(split + 1)..];
        var seconds = new List<double>(runs);
        for (var r = 0; r <= runs; r++)
        {
            var s = Once(command, until, storeDir, out var failure);
            if (s is null)
            {
                Console.Error.WriteLine($"times: {failure}");
                return 1;
            }
            if (r > 0) seconds.Add(s.Value);
        }
        seconds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds[seconds.Count / 2]:F6} {seconds[0]:F6} {seconds[^1]:F6}"));
        return 0;
    }

    private static double? Once(string[] command, string? until, string storeDir, out string? failure)
    {
        failure = null;
        // A folder of its own: the game keeps its controls, interface and window settings beside the store.
        var folder = Path.Combine(storeDir, $"curbside-times-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var store = Path.Combine(folder, "prefs.json");
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command[1..]) start.ArgumentList.Add(a.Replace("{store}", store, StringComparison.Ordinal));
        long seen = 0;
        void Watch(string? line, long now)
        {
            if (line != null && until != null && line.Contains(until, StringComparison.Ordinal)) Interlocked.CompareExchange(ref seen, now, 0);
        }
        try
        {
            var began = Stopwatch.GetTimestamp();
            using var p = Process.Start(start)!;
            p.OutputDataReceived += (_, e) => Watch(e.Data, Stopwatch.GetTimestamp());
            p.ErrorDataReceived += (_, e) => Watch(e.Data, Stopwatch.GetTimestamp());
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            var ended = Stopwatch.GetTimestamp();
            if (until is null) return Stopwatch.GetElapsedTime(began, ended).TotalSeconds;
            if (seen == 0)
            {
                failure = $"{command[0]} never printed \"{until}\"";
                return null;
            }
            return Stopwatch.GetElapsedTime(began, seen).TotalSeconds;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

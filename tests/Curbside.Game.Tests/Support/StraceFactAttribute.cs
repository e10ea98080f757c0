using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Curbside.Game.Tests.Support;

/// <summary>Tests that kill the real game at a chosen system call through strace; skipped, with the reason, where
/// strace is missing or may not trace (a container without ptrace).</summary>
public sealed class StraceTheoryAttribute : TheoryAttribute
{
    public StraceTheoryAttribute()
    {
        if (Strace.Missing != null) Skip = Strace.Missing;
    }
}

/// <summary>Runs the real game under strace.</summary>
internal static class Strace
{
    /// <summary>Why strace cannot be used here, or null.</summary>
    public static readonly string? Missing = Probe();

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "strace is a Linux tool";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("strace", ["-f", "-qq", "-o", "/dev/null", "true"]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "strace cannot trace here: " + p.StandardError.ReadToEnd().Trim();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "strace is not installed (apt-get install strace) to include the kill-at-every-write checks";
        }
    }

    /// <summary>Runs the game, killing it at the <paramref name="n"/>th call of <paramref name="syscall"/> (rename, fsync);
    /// true when the kill came, false when the run ended before that call.</summary>
    public static bool KillAt(string syscall, int n, params string[] arguments)
    {
        using var p = Start(["-f", "-qq", "-o", "/dev/null", "-e", "trace=" + syscall, "-e", $"inject={syscall}:signal=SIGKILL:when={n}"], arguments);
        p.WaitForExit();
        // strace ends as its tracee did: killed by the signal, or with its exit status.
        return p.ExitCode is 137 or -9;
    }

    /// <summary>How many times a whole run of the game makes each of the system calls.</summary>
    public static Dictionary<string, int> Count(string[] syscalls, params string[] arguments)
    {
        var log = Path.GetTempFileName();
        try
        {
            using (var p = Start(["-f", "-qq", "-o", log, "-e", "trace=" + string.Join(',', syscalls)], arguments))
            {
                p.WaitForExit();
                if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"the game under strace ended with {p.ExitCode}");
            }
            // "PID name(arguments…" starts each call; a call cut in two by another thread goes on in a "resumed" line.
            var calls = File.ReadAllLines(log).Select(l => Call.Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
            return syscalls.ToDictionary(s => s, s => calls.Count(c => c == s));
        }
        finally { File.Delete(log); }
    }

    private static readonly Regex Call = new(@"^(?:\d+\s+)?(\w+)\(", RegexOptions.Compiled);

    private static Process Start(string[] straceArgs, string[] gameArgs)
    {
        var psi = new ProcessStartInfo("strace") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in straceArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(GameChild.Executable);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drained so a chatty run never fills its pipes and stalls.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}

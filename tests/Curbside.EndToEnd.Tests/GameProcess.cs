using System.Diagnostics;

namespace Curbside.EndToEnd.Tests;

/// <summary>Runs the real game executable to its end and fails the test with its output when it does not exit 0;
/// returns what it printed.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "curbside.exe" : "curbside");

    /// <param name="display">The X display to open the window on (a screen of the test's own); the test's by default.</param>
    public static string Run(IEnumerable<string> arguments, TimeSpan limit, string? workingDirectory = null, string? display = null)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("XAUTHORITY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            Assert.Fail($"the run did not finish within {limit.TotalMinutes:0} minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{Tail(stderr.Result)}");
        return stdout.Result;
    }

    /// <summary>Starts the game and hands each line it prints to <paramref name="line"/> as it comes (on another thread);
    /// the caller waits for its end.</summary>
    public static Process Start(IEnumerable<string> arguments, Action<string> line, System.Text.StringBuilder errors)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) line(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The end of a long log, where the failure is.</summary>
    internal static string Tail(string s) => s.Length > 3000 ? s[^3000..] : s;
}

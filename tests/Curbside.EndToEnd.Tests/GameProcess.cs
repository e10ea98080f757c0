using System.Diagnostics;

namespace Curbside.EndToEnd.Tests;

/// <summary>Runs the real game executable to its end and fails the test with its output when it does not exit 0;
/// returns what it printed.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "curbside.exe" : "curbside");

    public static string Run(IEnumerable<string> arguments, TimeSpan limit, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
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

    /// <summary>The end of a long log, where the failure is.</summary>
    private static string Tail(string s) => s.Length > 3000 ? s[^3000..] : s;
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Game.Tests.Support;

/// <summary>The real game executable in a process of its own, for the tests that kill it or send it signals.</summary>
internal static class GameChild
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "curbside.exe" : "curbside");

    /// <summary>Starts the game with its output read; the caller waits for it or kills it.</summary>
    public static Process Start(params string[] arguments)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Kills the game at once (SIGKILL: no handler of its own runs) and waits until it is gone.</summary>
    public static void Kill(Process p)
    {
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    /// <summary>Sends a Linux signal by name (TERM, HUP, INT, KILL).</summary>
    public static void Signal(Process p, string name)
    {
        var number = name switch { "HUP" => 1, "INT" => 2, "KILL" => 9, "TERM" => 15, _ => throw new ArgumentException(name) };
        Assert.True(kill(p.Id, number) == 0, $"signal {name} could not be sent: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

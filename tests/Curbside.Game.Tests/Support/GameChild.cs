using System.Diagnostics;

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

    /// <summary>Sends a POSIX signal by name (TERM, HUP, INT) through the system's kill command.</summary>
    public static void Signal(Process p, string name)
    {
        using var kill = Process.Start("kill", ["-s", name, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}

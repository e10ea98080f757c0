using System.Diagnostics;

namespace Curbside.EndToEnd.Tests;

/// <summary>A virtual X screen of a size of the test's own (Xvfb on a free display number, local connections only),
/// for what depends on the screen the game finds: the first launch filling it.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display) => (this.server, Display) = (server, display);

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    public static bool Available => Which("Xvfb") != null;

    public static VirtualScreen Start(int width, int height)
    {
        var xvfb = Which("Xvfb") ?? throw new InvalidOperationException("no Xvfb");
        // Spread by process, so two runs side by side seldom try the same numbers.
        for (var n = 140 + Environment.ProcessId % 40; n < 260; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(p, $":{n}");
                // The server takes a moment to come up; nothing in the game is timed by this wait.
                p.WaitForExit(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("no free display number for a virtual screen");
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }

    private static string? Which(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}

/// <summary>A test that starts virtual screens of its own; skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !VirtualScreen.Available) Skip = "No Xvfb to start a virtual screen of the test's own size (apt-get install xvfb)";
    }
}

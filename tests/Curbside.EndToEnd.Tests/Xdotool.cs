using System.Diagnostics;

namespace Curbside.EndToEnd.Tests;

/// <summary>The desktop's own pointer, driven with xdotool: its events reach the window through the X server as a
/// mouse's do.</summary>
internal static class Xdotool
{
    public static readonly string? Path = Find();

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            var p = System.IO.Path.Combine(dir, "xdotool");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The size of the X screen, or null when it cannot be told.</summary>
    public static (int w, int h)? Screen()
    {
        var parts = Run(["getdisplaygeometry"]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : null;
    }

    /// <summary>Moves the pointer to (x, y) of the game's window and presses and releases the left button a few frames
    /// apart, so the window sees the press and the release in frames of their own.</summary>
    public static void Click(int x, int y)
        => Run(["search", "--sync", "--name", "^Curbside$", "mousemove", "--window", "%1", x.ToString(), y.ToString(),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1"]);

    private static string Run(string[] args)
    {
        var psi = new ProcessStartInfo(Path ?? "xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill(true);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
        return output.Trim();
    }
}

/// <summary>A window test that moves the desktop's pointer; skipped where there is no display or no xdotool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the clicks in the window";
        else if (Xdotool.Path is null)
            Skip = "No xdotool to move the pointer: install it (apt-get install xdotool) to include the clicks in the window";
    }
}

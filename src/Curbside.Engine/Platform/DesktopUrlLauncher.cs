using System.Diagnostics;

namespace Curbside.Engine.Platform;

/// <summary>Opens addresses with the desktop's opener (xdg-open on Linux), the address as one argument and no shell.</summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public bool Launch(string url, Action failedLater)
    {
        // Checked here too, so no caller can reach the opener with an address the policy refuses.
        if (!UrlPolicy.IsAllowed(url, out _)) return false;
        var p = new Process { StartInfo = StartInfoFor(url), EnableRaisingEvents = true };
        try
        {
            // The opener tells by its exit status, once it is done, whether it found something to open the address with.
            p.Exited += (_, _) =>
            {
                if (p.ExitCode != 0) failedLater();
            };
            if (!p.Start())
            {
                p.Dispose();
                return false;
            }
            // Drain the opener's chatter so it can never block on a full pipe.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            p.Dispose();
            return false;
        }
    }

    /// <summary>How the opener is started: the program itself (never a shell) with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(url);
        return psi;
    }
}

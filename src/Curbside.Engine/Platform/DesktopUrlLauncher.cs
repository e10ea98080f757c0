using System.Diagnostics;

namespace Curbside.Engine;

/// <summary>Opens addresses with the desktop's opener (xdg-open on Linux), the address as one argument and no shell.</summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

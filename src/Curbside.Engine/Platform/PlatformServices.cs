using Curbside.Engine.Core;

namespace Curbside.Engine.Platform;

/// <summary>Services of the device: opening links, quitting, the app identifier, vibration, screenshots, files.</summary>
public sealed class PlatformServices
{
    private readonly World world;
    private readonly IUrlLauncher launcher;

    internal PlatformServices(World world, IUrlLauncher launcher)
    {
        this.world = world;
        this.launcher = launcher;
    }

    /// <summary>The app's identifier, as used in store links; the game sets its own at boot.</summary>
    public string identifier { get; set; } = "";

    public string platform => "Desktop";

    /// <summary>True once quit was asked; the host ends the run after the frame.</summary>
    /// <remarks>A signal handler may ask from another thread.</remarks>
    public bool QuitRequested => quitRequested;
    private volatile bool quitRequested;

    /// <summary>Addresses that passed the policy and went to the opener.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;
    private readonly List<string> opened = new();

    /// <summary>Number of vibration requests (shown as a short camera shake by the window).</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Screenshot files asked for and not yet written by the backend.</summary>
    internal Queue<string> PendingScreenshots { get; } = new();

    /// <summary>Opens an address in the desktop's browser or store; refused or failing opens are logged and ignored.</summary>
    public void OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            world.Log.LogWarning($"Refused to open a link: {reason}");
            return;
        }
        opened.Add(url);
        if (!launcher.Launch(url, () => failedLinks.Enqueue(url))) failedLinks.Enqueue(url);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> failedLinks = new();

    /// <summary>Takes the next address the desktop could not open (its opener missing, or finding no browser), so the
    /// game can say so and show the address; logs it. Call from the frame loop.</summary>
    public bool TryTakeFailedLink(out string url)
    {
        if (!failedLinks.TryDequeue(out url!)) return false;
        world.Log.LogWarning($"The desktop could not open a link: {url}");
        return true;
    }

    public void Quit() => quitRequested = true;

    public void Vibrate() => VibrationCount++;

    /// <summary>Asks the backend to capture the next drawn frame to a PNG file.</summary>
    public void CaptureScreenshot(string path) => PendingScreenshots.Enqueue(path);

    /// <summary>True when anything is at <paramref name="path"/>: a file, a folder, or a link, even one that leads nowhere
    /// (a name the game may pick for a new file must be free of all of them).</summary>
    public bool FileExists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Outcome of each screenshot the backend handled: the path and null, or the reason it failed.</summary>
    public IReadOnlyList<(string path, string? error)> ScreenshotResults => screenshotResults;
    private readonly List<(string path, string? error)> screenshotResults = new();

    /// <summary>The backend reports a screenshot it wrote (error null) or could not write.</summary>
    public void ReportScreenshot(string path, string? error)
    {
        screenshotResults.Add((path, error));
        if (error != null) world.Log.LogWarning($"Screenshot {path} failed: {error}");
    }
}

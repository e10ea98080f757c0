namespace Curbside.Engine.Platform;

/// <summary>Hands an address to the desktop's opener.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens an address that already passed the scheme check; returns false when the opener could not start.</summary>
    /// <param name="failedLater">Called, from any thread, when an opener that started reports afterwards that it could
    /// not open the address (no browser, no handler for its scheme).</param>
    bool Launch(string url, Action failedLater);
}

/// <summary>Keeps the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<string> Opened { get; } = new();

    /// <summary>When set, every open fails as a desktop without a browser fails: the opener starts, then reports failure.</summary>
    public bool NoBrowser { get; set; }

    public bool Launch(string url, Action failedLater)
    {
        Opened.Add(url);
        if (NoBrowser) failedLater();
        return true;
    }
}

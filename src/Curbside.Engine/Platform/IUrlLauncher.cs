namespace Curbside.Engine.Platform;

/// <summary>Hands an address to the desktop's opener.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens an address that already passed the scheme check; returns false when the opener failed.</summary>
    bool Launch(string url);
}

/// <summary>Keeps the addresses it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<string> Opened { get; } = new();

    public bool Launch(string url)
    {
        Opened.Add(url);
        return true;
    }
}

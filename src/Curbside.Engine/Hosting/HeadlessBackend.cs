using Curbside.Engine.Core;

namespace Curbside.Engine.Hosting;

/// <summary>No window, no sound card: a fixed frame time and input only from scripts and tests.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IBackend
{
    public float FrameSeconds { get; set; } = frameSeconds;

    public bool CloseRequested => false;
    public bool CanCapture => false;

    public void Initialize(World world) { }
    public float NextFrameSeconds() => FrameSeconds;
    public void PollInput(World world) { }

    public void Present(World world)
    {
        // Nothing is drawn; screenshots asked for by the game are dropped with a note.
        while (world.Platform.PendingScreenshots.TryDequeue(out var path))
            world.Platform.ReportScreenshot(path, "headless runs draw nothing");
    }

    public void Dispose() { }
}

using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Engine.Hosting;

/// <summary>No window, no sound card: a fixed frame time and input only from scripts and tests.</summary>
public sealed class HeadlessBackend(float frameSeconds = 1f / 60f) : IBackend
{
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>When set, hears each frame's sound as a device would (for runs that check it); null stays silent.</summary>
    public AudioRecorder? Audio { get; init; }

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
        Audio?.Listen(world, FrameSeconds);
    }

    public void Dispose() { }
}

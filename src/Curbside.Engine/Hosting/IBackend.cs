using Curbside.Engine.Core;

namespace Curbside.Engine.Hosting;

/// <summary>What the host needs from a platform: frame time, input, drawing, sound and screenshots.</summary>
public interface IBackend : IDisposable
{
    /// <summary>Prepares the backend for a world (opens the window, loads fonts, starts audio).</summary>
    void Initialize(World world);

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds since the previous frame (a fixed step headless).</summary>
    float NextFrameSeconds();

    /// <summary>Writes the device's input for the coming frame into the world's input state.</summary>
    void PollInput(World world);

    /// <summary>Draws the world after its frame ran, writes pending screenshots and feeds audio out.</summary>
    void Present(World world);

    /// <summary>True when this backend can capture frames.</summary>
    bool CanCapture { get; }
}

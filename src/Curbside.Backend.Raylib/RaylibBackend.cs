using Curbside.Engine;

namespace Curbside.Backend.Raylib;

/// <summary>The desktop window: draws the world and interface with raylib, reads its input, plays its sound.</summary>
public sealed partial class RaylibBackend : IBackend
{
    public bool CloseRequested => false;
    public bool CanCapture => true;
    public void Initialize(World world) { }
    public float NextFrameSeconds() => 1f / 60f;
    public void PollInput(World world) { }
    public void Present(World world) { }
    public void Dispose() { }
}

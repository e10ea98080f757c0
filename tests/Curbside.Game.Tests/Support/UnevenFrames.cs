using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Support;

/// <summary>A headless backend whose frames come as a window's do: uneven, from 144 a second down to 30, in a fixed
/// but irregular sequence.</summary>
public sealed class UnevenFrames(int seed = 7) : IBackend
{
    private readonly Random sequence = new(seed);

    public bool CloseRequested => false;
    public bool CanCapture => false;
    public void Initialize(World world) { }
    public float NextFrameSeconds() => 1f / 144f + (float)sequence.NextDouble() * (1f / 30f - 1f / 144f);
    public void PollInput(World world) { }
    public void Present(World world) { }
    public void Dispose() { }
}

using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Support;

/// <summary>A headless backend whose pointer the test moves and holds; it writes it each frame as a window would.</summary>
internal sealed class PointerBackend : IBackend
{
    public Vector2 at;
    public bool down;
    public void Initialize(World world) { }
    public bool CloseRequested => false;
    public float NextFrameSeconds() => 1f / 60f;
    public void PollInput(World world)
    {
        world.Input.mousePosition = at;
        world.Input.SetMouseButton(0, down);
    }
    public void Present(World world) { }
    public bool CanCapture => false;
    public void Dispose() { }
}

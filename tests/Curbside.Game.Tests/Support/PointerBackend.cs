using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Support;

/// <summary>A headless backend whose pointer (and gamepad button) the test moves and holds; it writes them each frame
/// as a window would.</summary>
internal sealed class PointerBackend : IBackend
{
    public Vector2 at;
    public bool down;

    /// <summary>The second (right) button held.</summary>
    public bool secondDown;

    /// <summary>The gamepad button held, if any.</summary>
    public Curbside.Engine.Input.GamepadButton? pad;
    public void Initialize(World world) { }
    public bool CloseRequested => false;
    public float NextFrameSeconds() => 1f / 60f;
    public void PollInput(World world)
    {
        world.Input.mousePosition = at;
        world.Input.SetMouseButton(0, down);
        world.Input.SetMouseButton(1, secondDown);
        if (pad is { } b) world.Input.SetGamepadButton(b, true);
        else foreach (var each in Enum.GetValues<Curbside.Engine.Input.GamepadButton>()) world.Input.SetGamepadButton(each, false);
    }
    public void Present(World world) { }
    public bool CanCapture => false;
    public void Dispose() { }
}

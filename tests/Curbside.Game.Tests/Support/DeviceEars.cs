using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Support;

/// <summary>A headless backend that hears the whole game as the window's sound device does, including what a slow
/// frame does to it: the device goes on playing in real time while the game's thread is busy, from what the mixer
/// was last told.</summary>
/// <remarks>A scene switch is the slowest frame a player meets (the new scene is built in it, and its first frame
/// starts every component of it); <see cref="stallAtSwitch"/> makes each of those two frames take that long for the
/// device, as a loaded machine would.</remarks>
internal sealed class DeviceEars(float frameSeconds = 1f / 60f, float stallAtSwitch = 0f) : IBackend
{
    private int lastScene = -1;
    private bool stallNext;

    public AudioRecorder Recorder { get; } = new(new AudioMixer());
    public float FrameSeconds { get; } = frameSeconds;
    public float stallAtSwitch { get; } = stallAtSwitch;

    public bool CloseRequested => false;
    public bool CanCapture => false;
    public void Initialize(World world) { }
    public float NextFrameSeconds() => FrameSeconds;
    public void PollInput(World world) { }

    public void Present(World world)
    {
        var scene = world.Scenes.activeScene.buildIndex;
        var switched = lastScene >= 0 && scene != lastScene;
        lastScene = scene;
        // What the device played while this frame ran: the state of the frame before.
        if (switched || stallNext) Recorder.Render(stallAtSwitch);
        stallNext = switched;
        Recorder.Listen(world, FrameSeconds);
    }

    public void Dispose() { }
}

/*
 * Steps a World through a GameHost whose backend draws nothing and passes each input poll to a
 * callback. A test places objects with Add and Thing, sets Input, and then calls Frames to let
 * time pass. Disposing it disposes the host.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;

namespace Curbside.Game.Tests.Cameras;

/// <summary>A bare headless world whose input for each coming frame is written by the test.</summary>
public sealed class CameraWorld : IDisposable
{
    private sealed class Backend : IBackend
    {
        public Action<InputState>? Input;
        public bool CloseRequested => false;
        public bool CanCapture => false;
        public void Initialize(World world) { }
        /// <summary>
        /// The frame time is fixed and not measured, so 60 frames are one second of game time on
        /// any machine.
        /// </summary>
        public float NextFrameSeconds() => 1f / 60f;
        public void PollInput(World world) => Input?.Invoke(world.Input);
        public void Present(World world) { }
        public void Dispose() { }
    }

    private readonly Backend backend = new();

    public CameraWorld()
    {
        // Preferences are held in memory, so one test's settings do not reach the next.
        World = new World(new WorldOptions { Prefs = PreferenceStore.InMemory() });
        // An exception thrown inside the world must reach the test, or a broken component could
        // pass unnoticed.
        World.RethrowExceptions = true;
        Host = new GameHost(World, backend);
    }

    public World World { get; }
    public GameHost Host { get; }

    /// <summary>Input written before every following frame, until replaced.</summary>
    public Action<InputState>? Input { set => backend.Input = value; }

    public T Add<T>(string name = "Camera") where T : Component, new() => World.CreateObject(name).AddComponent<T>();

    public Transform Thing(string name, Vector3 position, float yaw = 0f)
    {
        var t = World.CreateObject(name).transform;
        t.position = position;
        t.rotation = MathUtil.Euler(0f, yaw, 0f);
        return t;
    }

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

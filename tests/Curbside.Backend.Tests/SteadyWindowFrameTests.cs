using Curbside.Backend.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Game;
using Curbside.Game.Scenes;

namespace Curbside.Backend.Tests;

/// <summary>The game in the real window allocates nothing a steady frame: the world, its view and the interface drawn.</summary>
[Collection(WindowCollection.Name)]
public class SteadyWindowFrameTests
{
    [WindowFact]
    public void A_steady_frame_of_gameplay_in_the_window_allocates_nothing()
    {
        const int level = 49;
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("level", level);
        prefs.SetInt("Timer", 2); // untimed, so the level never ends while it is measured
        prefs.SetInt("level" + level + "Damages", 1_000_000);
        var world = new World(new WorldOptions { Prefs = prefs, StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
        // The window draws and reads input as ever; the game steps a sixtieth of a second a frame, so it drives the same
        // way every run and meets nothing it did not meet in the warm-up (a contact's report is an allocation of its own).
        using var host = new GameHost(world, new FixedFrames(new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, SettingsDirectory = Path.GetTempPath() })));
        CurbsideGame.Boot(world, SceneIndex.Loading);
        Assert.True(host.RunUntil(() => world.Vehicles.PlayerVehicle != null && world.Scenes.activeScene.buildIndex == SceneIndex.Gameplay, 60f));

        // The vehicle swings forward and back on full lock, turned to face across the course where its circle has room,
        // long enough each way for the brake held at a standstill to put it in reverse, so the wheels, the lamps, the
        // camera, the corner map and the readouts keep changing. The warm-up sees the first contacts of the wheels, and
        // every heading of the map's arrow, each made once when first shown.
        var car = world.Vehicles.PlayerVehicle!;
        var start = car.transform.position;
        for (var heading = 0; heading < 360; heading += 5)
        {
            car.PlaceAt(start, MathUtil.Euler(0f, heading, 0f));
            host.Step();
        }
        car.PlaceAt(start, System.Numerics.Quaternion.Identity);
        var top = 0f;
        void Drive(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var forward = world.Time.frameCount / 100 % 2 == 0;
                world.Input.ScriptKey(Key.W, forward);
                world.Input.ScriptKey(Key.S, !forward);
                world.Input.ScriptKey(Key.D, true);
                host.Step();
                top = MathF.Max(top, world.Vehicles.PlayerVehicle!.speed);
            }
        }
        Drive(1200);

        top = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        Drive(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SceneIndex.Gameplay, world.Scenes.activeScene.buildIndex);
        Assert.True(top > 8f, $"the vehicle did not drive (at most {top} km/h)");
        Assert.True(bytes == 0, $"{frames} frames allocated {bytes} bytes");
    }

    private sealed class FixedFrames(IBackend window) : IBackend
    {
        public bool CloseRequested => window.CloseRequested;
        public bool CanCapture => window.CanCapture;
        public void Initialize(World world) => window.Initialize(world);
        public float NextFrameSeconds() => 1f / 60f;
        public void PollInput(World world) => window.PollInput(world);
        public void Present(World world) => window.Present(world);
        public void Dispose() => window.Dispose();
    }
}

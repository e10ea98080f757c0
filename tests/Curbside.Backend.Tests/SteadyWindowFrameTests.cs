using Curbside.Backend.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform.Platform;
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
        using var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, Uncapped = true, SettingsDirectory = Path.GetTempPath() }));
        CurbsideGame.Boot(world, SceneIndex.Loading);
        Assert.True(host.RunUntil(() => world.Vehicles.PlayerVehicle != null && world.Scenes.activeScene.buildIndex == SceneIndex.Gameplay, 60f));

        // The vehicle swings forward and back on full lock, a second each way, so the wheels, the lamps, the camera, the
        // corner map and the readouts keep changing. The warm-up (real seconds in the window) sees the first contacts of
        // the wheels, and every heading of the map's arrow, each made once when first shown.
        var vehicle = world.Vehicles.PlayerVehicle!.transform;
        for (var heading = 0; heading < 360; heading += 5)
        {
            vehicle.rotation = MathUtil.Euler(new System.Numerics.Vector3(0f, heading, 0f));
            host.Step();
        }
        var top = 0f;
        void Drive(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var forward = (int)world.Time.unscaledTime % 2 == 0;
                world.Input.ScriptKey(Key.W, forward);
                world.Input.ScriptKey(Key.S, !forward);
                world.Input.ScriptKey(Key.D, true);
                host.Step();
                top = MathF.Max(top, world.Vehicles.PlayerVehicle!.speed);
            }
        }
        var warm = world.Time.unscaledTime + 8f;
        while (world.Time.unscaledTime < warm) Drive(1);

        top = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(300);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SceneIndex.Gameplay, world.Scenes.activeScene.buildIndex);
        Assert.True(top > 8f, $"the vehicle did not drive (at most {top} km/h)");
        Assert.True(bytes == 0, $"300 frames allocated {bytes} bytes");
    }
}

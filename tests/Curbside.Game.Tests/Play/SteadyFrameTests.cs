using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Input;

namespace Curbside.Game.Tests.Play;

public class SteadyFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(49)]
    public async Task A_steady_frame_of_gameplay_allocates_nothing(int level)
    {
        using var game = new TestGame(startScene: SceneIndex.Loading, seedPrefs: p =>
        {
            p.SetInt("level", level);
            p.SetInt("Timer", 2); // untimed, so the level never ends while it is measured
            p.SetInt("level" + level + "Damages", 1_000_000);
        });
        var world = game.World;
        Assert.True(game.Host.RunUntil(() => world.Vehicles.PlayerVehicle != null && game.Scene == SceneIndex.Gameplay, 30f));
        game.Seconds(2.5f);
        // The first frame that shows the map's way sets up each of its dots once, so the warm-up has to see it.
        await game.BackgroundWorkDone();
        // The vehicle swings forward and back on full lock near the start, turned to face across the course where its
        // circle has room, under two seconds each way, so wheels, gears, steering,
        // lamps, the camera and the interface all keep changing without touching anything (held on, it would soon rest
        // against a wall, and a contact's report is an allocation of its own).
        var car = world.Vehicles.PlayerVehicle!;
        car.PlaceAt(car.transform.position, System.Numerics.Quaternion.Identity);
        var top = 0f;
        void Drive(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // Long enough each way for the brake held at a standstill to put it in reverse, and back.
                var forward = f / 100 % 2 == 0;
                world.Input.ScriptKey(Key.W, forward);
                world.Input.ScriptKey(Key.S, !forward);
                world.Input.ScriptKey(Key.D, true);
                game.Host.Step();
                top = MathF.Max(top, world.Vehicles.PlayerVehicle!.speed);
            }
        }
        // Warm-up: first contacts of the wheels, pools reaching their size, code compiled at its higher tier, the map's
        // first showing of the way.
        Drive(1200);

        top = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(600);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SceneIndex.Gameplay, game.Scene);
        Assert.True(top > 8f, $"the vehicle did not drive (at most {top} km/h)");
        Assert.True(bytes == 0, $"600 frames allocated {bytes} bytes");
    }
}

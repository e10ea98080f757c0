/*
 * Takes each of the five practice vehicles through one scripted run: two seconds to settle, three
 * with W held, one with S held. The phases share one game and build on each other, so the speed
 * reached under W is the baseline for the braking check.
 */
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Input;

namespace Curbside.Game.Tests.Vehicles;

public class DrivingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_vehicle_rests_level_on_its_tyres_then_drives_and_brakes(int number)
    {
        using var game = new TestGame();
        game.World.RethrowExceptions = true;
        PracticeScene.Open(game.World, number);
        game.Seconds(2f);
        var car = game.World.Vehicles.PlayerVehicle!;
        var t = car.transform;
        // Tyres on the ground: the root (on the ground under the car) stays at ground level, the body upright.
        Assert.InRange(t.position.Y, -0.08f, 0.08f);
        Assert.True(t.up.Y > 0.995f, $"tilted: up {t.up}");

        game.World.Input.ScriptKey(Key.W, true);
        game.Seconds(3f);
        game.World.Input.ScriptKey(Key.W, false);
        Assert.True(t.position.Z > 6f, $"only {t.position.Z:0.0} m forward");
        Assert.InRange(t.position.X, -1.5f, 1.5f);
        var fast = car.speed;
        Assert.True(fast > 20f, $"only {fast:0} km/h");

        game.World.Input.ScriptKey(Key.S, true);
        game.Seconds(1f);
        game.World.Input.ScriptKey(Key.S, false);
        // Speeds are in km/h: a car that reached 50 must be below 40 after one second on the
        // brake.
        Assert.True(car.speed < fast - 10f, $"braking only went from {fast:0} to {car.speed:0} km/h");
        Assert.True(t.up.Y > 0.9f);
    }
}

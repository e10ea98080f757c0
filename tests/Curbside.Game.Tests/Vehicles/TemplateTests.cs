/*
 * Checks that the vehicle templates load complete, differ from one another and can be driven and
 * swapped on the practice ground. The tests of templates and of bad names use a bare VehicleWorld,
 * and the practice test runs a whole TestGame because it needs key presses and the player's
 * camera. Template names carry a number from 1 to 5, while ByNumber and PracticeScene.Open count
 * from 0, so index 4 is "5Monster_truck01".
 */
using Curbside.Game.Play;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Vehicles;

public class TemplateTests
{
    [Theory]
    [InlineData("1Boca 2")]
    [InlineData("2Bullet(v3)")]
    [InlineData("3Car_23")]
    [InlineData("4FireGTO02")]
    [InlineData("5Monster_truck01")]
    public void Each_name_loads_a_complete_vehicle_with_its_lamps_off(string name)
    {
        using var w = new VehicleWorld();
        var car = w.World.Instantiate(w.World.Resources.LoadRequired(name));
        // One frame runs before anything is checked, so the lamps are judged in a running world
        // and not just as instantiated.
        w.Host.Step();

        // The copy must keep the template's exact name, with no suffix added; the practice test
        // below recognises vehicles by it.
        Assert.Equal(name, car.name);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<BoxCollider>());
        var lights = car.GetComponent<Light_C0ntroller>()!;
        Assert.Same(car, car.GetComponent<VehicleController>()!.gameObject);
        Assert.Single(lights.Head_Lights);
        Assert.All(new[] { lights.Brake_Lights, lights.Reverse_Lights, lights.Left_Indicators, lights.Right_Indicators }, side => Assert.Equal(2, side.Length));
        Assert.All(lights.Head_Lights.Concat(lights.Brake_Lights).Concat(lights.Reverse_Lights).Concat(lights.Left_Indicators).Concat(lights.Right_Indicators),
            lamp => Assert.False(lamp.activeSelf));
        // An indicator is dark only because its object is inactive. Its material must already
        // glow, so that activating the object is enough to show it.
        Assert.All(lights.Left_Indicators.Concat(lights.Right_Indicators), lamp =>
            Assert.True(lamp.GetComponent<MeshRenderer>()!.sharedMaterial.emission != Color.black));
        var tick = car.GetComponent<AudioSource>()!;
        // The clip has to be loaded and looping but the source disabled, so the sound is ready
        // without being heard yet.
        Assert.True(tick.clip is { length: > 0f } && tick.loop && !tick.enabled);
        Assert.True(car.GetComponent<Car_Manager>()!.slowDownFacctor > 0f);
        var controller = car.GetComponent<VehicleController>()!;
        Assert.All(controller.wheelVisuals, w => Assert.NotNull(w));
        // Single also fails if two designs share a template name or none has it.
        Assert.Equal(VehicleDesigns.All.Single(d => d.TemplateName == name).Handling.Mass, controller.handling.mass);
        Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(), r => r.castsBlobShadow);
    }

    [Fact]
    public void The_five_vehicles_differ_in_look_and_handling()
    {
        var all = VehicleDesigns.All;
        Assert.Equal(["1Boca 2", "2Bullet(v3)", "3Car_23", "4FireGTO02", "5Monster_truck01"], all.Select(d => d.TemplateName));
        // Each pick must give as many distinct values as there are vehicles, so two vehicles
        // sharing one value fail. Wheel radius and wheelbase are compared as a pair: either may
        // repeat alone, but not both together.
        foreach (var pick in new Func<VehicleDesign, object>[]
                 {
                     d => d.Paint, d => d.Handling.Mass, d => d.Handling.TopSpeedKmh, d => d.Handling.Acceleration, d => d.Length,
                     d => (d.WheelRadius, d.Wheelbase),
                 })
            Assert.Equal(all.Length, all.Select(pick).Distinct().Count());
        Assert.Equal(VehicleDesigns.MonsterTruck, all.MaxBy(d => d.WheelRadius));
        Assert.Equal(VehicleDesigns.SportsCar, all.MaxBy(d => d.Handling.TopSpeedKmh));
        Assert.Equal(VehicleDesigns.LightRacer, all.MinBy(d => d.Handling.Mass));
    }

    [Fact]
    public void Unknown_names_and_numbers_are_clear_errors()
    {
        using var w = new VehicleWorld();
        var e = Assert.Throws<KeyNotFoundException>(() => w.World.Resources.LoadRequired("6Tractor"));
        // The message must quote the name asked for and also list a valid one, so a typing mistake
        // can be put right from the error alone.
        Assert.Contains("\"6Tractor\"", e.Message);
        Assert.Contains("1Boca 2", e.Message);
        // The first number past the end here and the first below zero on the next line cover both
        // edges of the range 0 to 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => VehicleTemplates.ByNumber(w.World, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => PracticeScene.Open(w.World, -1));
    }

    [Fact]
    public void The_practice_ground_drives_the_chosen_vehicle_and_swaps_on_a_number_key()
    {
        using var game = new TestGame();
        game.World.RethrowExceptions = true;
        PracticeScene.Open(game.World, 4);
        game.Frames(2);
        Assert.Equal(PracticeScene.Name, game.World.Scenes.activeScene.name);
        Assert.Equal("5Monster_truck01", game.World.Vehicles.PlayerVehicle!.name);
        // Kept from before the swap, to compare with the smaller vehicle's camera distance.
        var truckView = game.World.Vehicles.PlayerCamera!.distance;

        // The key is named from 1, so D2 picks index 1.
        game.World.Input.ScriptTap(Key.D2);
        game.Frames(3);
        Assert.Equal("2Bullet(v3)", game.World.Vehicles.PlayerVehicle!.name);
        // The truck must be gone, not left standing beside its replacement.
        Assert.Single(game.World.FindObjectsOfType<VehicleController>());
        // The driving camera frames each vehicle to its size.
        Assert.True(game.World.Vehicles.PlayerCamera!.distance < truckView - 2f);
        // Two more seconds of play give a fault left behind by the swap time to show up in the
        // exception count.
        game.Seconds(2f);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}

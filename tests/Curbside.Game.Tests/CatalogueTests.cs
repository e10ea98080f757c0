/*
 * Checks that the list of vehicles can grow by an entry without disturbing what is stored for the
 * others. One test plays a whole level with an extended catalogue, from the menu through the run
 * to the showroom. Another pins the standard keys and prices, and the last gives VehicleCatalogue
 * lists it must refuse. Vehicles are numbered from zero in the store, so the sixth is number 5.
 */
using Curbside.Game.Autopilot;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests;

public class CatalogueTests
{
    [Fact]
    public void A_sixth_vehicle_and_a_new_element_are_one_entry_each_and_the_autopilot_plays_a_level_with_both()
    {
        using var game = new TestGame(startScene: SceneIndex.MainMenu, catalogue: ExtraContent.Catalogue());
        // The first run stores the sixth vehicle's price and lock beside the others.
        Assert.Equal(5000, game.Prefs.GetInt(ProgressKeys.CarPrice(5)));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.VehicleLocked(5)));

        // Level and vehicle are chosen through the store, and must be written before the gameplay
        // scene loads and picks them up.
        game.Prefs.SetInt(ProgressKeys.Level, 0);
        game.Prefs.SetInt(ProgressKeys.Vehicle, 5);
        game.World.Scenes.LoadScene(SceneIndex.Gameplay);
        game.UntilScene(SceneIndex.Gameplay);
        var gm = game.Find<Game_Manager>();
        // The player's car is not there as soon as the scene is, so the game runs until it
        // appears, for 5 s at most.
        Assert.True(game.Host.RunUntil(() => gm.CurrentPlayer != null, 5f));
        Assert.Equal("6Van", gm.CurrentPlayer!.name);
        Assert.Equal(3, gm.CurrentLevel!.GetComponentsInChildren<Hurdles>().Count(h => h.name == "Bollard"));

        var result = BotRun.DriveCurrent(game.Host, within: 60f, out var problem);
        // The pattern also fails when there is no result at all, and the message then carries the
        // bot's account of the problem.
        Assert.True(result is { Completed: true }, problem);
        Assert.Equal(SceneIndex.LevelComplete, game.Scene);
        // No hits means that the bot steered clear of the new bollards as well as the older
        // elements.
        Assert.Equal(0, FinishedRun.Last(game.World, 0)!.Run.Hits);

        // The showroom turns six vehicles and names the sixth.
        game.World.Scenes.LoadScene(SceneIndex.VehicleSelection);
        game.UntilScene(SceneIndex.VehicleSelection);
        var showroom = game.Find<Vehicle_SelectionManager>();
        Assert.Equal(6, showroom.PlayerCars.Length);
        game.Seconds(1f);
        // One step back lands on the last vehicle, which also shows that the choice wraps round
        // from the first.
        showroom.Previous();
        game.Frames(1);
        Assert.Equal("DELIVERY VAN", game.Text("VehicleName"));
        Assert.Equal("6 / 6", game.Text("VehicleIndex"));
    }

    [Fact]
    public void The_game_s_own_catalogue_keeps_its_five_vehicles_and_their_store_keys()
    {
        using var game = new TestGame(startScene: SceneIndex.MainMenu);
        // The order is checked as well as the names. Prices are stored by position, so swapping
        // two vehicles would give each the other's stored entries.
        Assert.Equal(["city", "racer", "family", "sports", "truck"], GameCatalogue.Of(game.World).Vehicles.Keys);
        Assert.Equal([0, 1200, 3000, 3500, 4000], Enumerable.Range(0, 5).Select(n => game.Prefs.GetInt(ProgressKeys.CarPrice(n))));
        Assert.False(game.Prefs.HasKey(ProgressKeys.CarPrice(5)));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.VehicleLocked(6)));
    }

    [Theory]
    [InlineData("a catalogue with no vehicle", "at least one vehicle")]
    [InlineData("a first vehicle that costs coins", "costs nothing")]
    [InlineData("a key given twice", "\"city\" is given twice")]
    [InlineData("a key that is not one small word", "one word in small letters")]
    public void A_catalogue_that_could_not_make_a_game_is_refused_with_the_reason(string what, string reason)
    {
        // Each list breaks one rule and keeps the others: the city car is free and comes first in
        // the last two, so they fail for their keys alone. "Light racer" breaks the key rule with
        // both its capital and its space.
        var city = VehicleDesigns.CityCar;
        IEnumerable<VehicleDesign> vehicles = what switch
        {
            "a catalogue with no vehicle" => [],
            "a first vehicle that costs coins" => [city with { Price = 10 }],
            "a key given twice" => [city, VehicleDesigns.LightRacer with { Key = "city" }],
            _ => [city, VehicleDesigns.LightRacer with { Key = "Light racer" }],
        };
        var e = Assert.Throws<ArgumentException>(() => new VehicleCatalogue(vehicles));
        // The reason is matched too, so a refusal under one rule cannot pass for another.
        Assert.Contains(reason, e.Message);
    }
}

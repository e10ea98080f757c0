/*
 * Opens the practice scene with vehicle 4 to check that its readout starts with the showroom's
 * name, that the horn key leaves the head lamp alone and that the headlight key switches it.
 */
using Curbside.Game.Play;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>The practice ground speaks the showroom's names and the play's keys.</summary>
public class PracticeTests
{
    [Fact]
    public void The_readout_names_the_vehicle_as_the_showroom_does_and_the_lamp_and_horn_keys_are_the_plays()
    {
        using var game = new TestGame();
        PracticeScene.Open(game.World, 4);
        game.Seconds(1f);
        Assert.StartsWith("MONSTER TRUCK", game.Text("Readout"));

        var lamp = game.World.Vehicles.PlayerVehicle!.GetComponent<Light_C0ntroller>()!.Head_Lights[0]!;
        // Saving the first state lets the checks below prove a toggle whichever way the lamp
        // starts.
        var was = lamp.activeSelf;
        game.World.Input.ScriptTap(LevelKeys.Horn);
        game.Frames(1);
        Assert.Equal(was, lamp.activeSelf);
        Assert.True(game.Find<PracticeDrive>().horn!.isPlaying);
        // A tap is a short press, so the horn must fall silent again within two frames.
        game.Frames(2);
        Assert.False(game.Find<PracticeDrive>().horn!.isPlaying);
        game.World.Input.ScriptTap(LevelKeys.Headlights);
        game.Frames(2);
        Assert.NotEqual(was, lamp.activeSelf);
    }
}

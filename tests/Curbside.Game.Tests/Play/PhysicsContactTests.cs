/*
 * Lets the physics engine report contacts, where other tests call the car manager themselves. One
 * test pushes the vehicle into a wall built on the spot, the others place it in the end zone with
 * PlayTools, which returns null on success and a reason otherwise.
 */
using System.Numerics;
using Curbside.Game.Play;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Play;

/// <summary>The contact rules fed by the physics itself rather than called directly.</summary>
public class PhysicsContactTests
{
    [Fact]
    public void Pushing_into_an_obstacle_counts_one_hit_however_long_the_contact_lasts()
    {
        using var play = new Play(level: 0);
        var car = play.Vehicle;
        play.Game.Seconds(1f);
        var wall = play.World.CreateObject("Wall");
        wall.tag = "Hurdles";
        // The wall is 0.5 thick and centred 3.5 along x, so its near face is 3.25 from the
        // vehicle's position.
        wall.transform.position = car.transform.position + new Vector3(3.5f, 0.2f, 0f);
        wall.transform.localScale = new Vector3(0.5f, 2f, 6f);
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<MeshRenderer>();
        wall.AddComponent<Hurdles>();
        for (var k = 0; k < 90; k++)
        {
            // Renewed every frame because the impact takes the speed away; Y is kept so that
            // gravity still acts.
            car.rigidbody!.velocity = new Vector3(4f, car.rigidbody.velocity.Y, 0f);
            play.Game.Frames(1);
        }
        Assert.Equal(1, play.Car.Damages);
        // Still in contact after 90 frames, so the single hit is not due to the vehicle having
        // bounced off.
        Assert.True(play.Car.collidingrn);
    }

    [Fact]
    public void Placed_in_the_end_zone_the_vehicle_finishes_the_level()
    {
        using var play = new Play(level: 0);
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        play.Game.Seconds(1f);
        Assert.True(play.GM.LevelCompletingImage!.gameObject.activeSelf);
        play.Game.UntilScene(7, within: 10f);
        Assert.Equal(0, play.Game.Prefs.GetInt("level1Locked"));
    }

    [Fact]
    public void Placing_without_a_play_says_why()
    {
        using var game = new Support.TestGame(startScene: 2);
        Assert.Contains("needs a level in play", PlayTools.PlaceVehicleInEndZone(game.World));
    }
}

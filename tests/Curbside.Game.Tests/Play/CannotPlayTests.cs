/*
 * Stores an out-of-range level or vehicle number, loads the play scene and checks that a message
 * names the number, no vehicle is present, nothing throws and the menu returns within five
 * seconds.
 */
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Play;

public class CannotPlayTests
{
    /// <summary>
    /// 50 and 5 are one past the last level, 49, and the last vehicle, 4.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "level number 50")]
    [InlineData(-1, 0, "level number -1")]
    [InlineData(0, 5, "vehicle number 5")]
    [InlineData(0, -3, "vehicle number -3")]
    public void A_stored_level_or_vehicle_out_of_range_shows_why_and_returns_to_the_menu_leaving_the_store_alone(int level, int vehicle, string named)
    {
        using var game = new TestGame(startScene: 2);
        game.Prefs.SetInt("level", level);
        game.Prefs.SetInt("Vehicle", vehicle);
        game.World.Scenes.LoadScene(6);
        game.UntilScene(6);
        game.Frames(2);
        Assert.Contains(named, game.Text("CannotPlayText"));
        // A destroyed vehicle still referred to here counts as none.
        Assert.Null(game.World.Vehicles.PlayerVehicle is { IsDestroyed: false } v ? v : null);
        Assert.Equal(0, game.World.ExceptionCount);

        game.UntilScene(2, within: 5f);
        Assert.Equal(level, game.Prefs.GetInt("level"));
        Assert.Equal(vehicle, game.Prefs.GetInt("Vehicle"));
    }
}

/*
 * Runs the vehicle selection screen, scene 3, and checks browsing, prices, buying and leaving. A
 * test starts its own TestGame, lets half a second pass, then presses named buttons or calls
 * Vehicle_SelectionManager directly where no button is up. Outcomes are read from the stored
 * values (Cash, Vehicle, Vehicle1Locked), from texts and from which named objects can be found.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Frontend;

public class VehicleSelectionTests
{
    /// <summary>
    /// Without an amount, Cash keeps whatever a new game starts with. The wait comes after the
    /// write, so the screen runs with the value in place.
    /// </summary>
    private static TestGame Showroom(int? cash = null)
    {
        var game = new TestGame(startScene: 3);
        if (cash is { } c) game.Prefs.SetInt("Cash", c);
        game.Seconds(0.5f);
        return game;
    }

    /// <summary>
    /// Visibility is read through Find, which these tests expect to give null for a hidden object.
    /// A name that matches nothing therefore also reads as hidden.
    /// </summary>
    private static bool Active(TestGame g, string name) => g.World.Find(name) != null;

    [Fact]
    public void Browsing_wraps_both_ways_and_hides_the_arrow_at_each_end()
    {
        using var game = Showroom();
        var m = game.Find<Vehicle_SelectionManager>();
        // Both arrows are up on opening although vehicle 0 is showing; Previous is found hidden
        // only after browsing has come round to 0 below.
        Assert.True(Active(game, "PreviousButton") && Active(game, "NextButton"));
        for (var i = 1; i <= 4; i++)
        {
            game.Press("NextButton");
            Assert.Equal(i, m.temp);
            Assert.True(Active(game, "PreviousButton"));
            Assert.Equal(i < 4, Active(game, "NextButton"));
            Assert.True(Active(game, "PlayerCars[" + i + "]"));
            Assert.False(Active(game, "PlayerCars[" + (i - 1) + "]"));
            if (i == 4) break;
        }
        // Next is hidden on the last vehicle, so the forward wrap is reached by the handler itself.
        m.Next();
        Assert.Equal(0, m.temp);
        Assert.False(Active(game, "PreviousButton"));
        // The forward wrap does not bring Next back: it was hidden at 4 and is still hidden at 0 a
        // frame later.
        game.Frames(1);
        Assert.False(Active(game, "NextButton"));

        // Stepping back from 0 wraps to 4 and shows Next, whereas reaching 4 through Next hides
        // it.
        m.Previous();
        Assert.Equal(4, m.temp);
        Assert.True(Active(game, "NextButton"));
        Assert.True(Active(game, "PlayerCars[4]"));
    }

    [Fact]
    public void Leaving_a_vehicle_raises_it_and_browsing_back_raises_the_one_arrived_at()
    {
        using var game = Showroom();
        var m = game.Find<Vehicle_SelectionManager>();
        float Y(int i) => m.PlayerCars[i].transform.position.Y;
        var rest = Y(0);
        m.Next();
        Assert.Equal(rest + 0.4f, Y(0), 4);
        var y1 = Y(1);
        m.Next();
        Assert.Equal(y1 + 0.2f, Y(1), 4);
        var before = Y(1);
        // Vehicle 1 is lifted a second time, now on arrival from 2, so it stands 0.4 above y1.
        m.Previous();
        Assert.Equal(before + 0.2f, Y(1), 4);
        m.Previous();
        var y4 = Y(4);
        // The wrap from 0 to 4 is the exception: the vehicle arrived at keeps its height.
        m.Previous();
        Assert.Equal(4, m.temp);
        Assert.Equal(y4, Y(4), 4);
    }

    [Fact]
    public void A_vehicle_at_exactly_the_players_coins_can_be_bought_and_play_selects_it()
    {
        using var game = Showroom(cash: 1200);
        game.Press("NextButton");
        Assert.Equal("Price : 1200", game.Text("VehiclePrice"));
        Assert.True(Active(game, "Lock"));
        Assert.False(Active(game, "PlayButton"));
        Assert.False(Active(game, "NotEnoughCash"));
        // The purchase has to be saved at once, so the save count must rise and no unsaved change
        // may remain.
        var saves = game.Prefs.SaveCount;
        game.Press("UnlockButton");
        Assert.Equal(0, game.Prefs.GetInt("Cash"));
        Assert.Equal(0, game.Prefs.GetInt("Vehicle1Locked"));
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.False(game.Prefs.Dirty);
        Assert.True(Active(game, "VehicleUnlockedPopup"));
        Assert.False(Active(game, "Lock") || Active(game, "UnlockButton") || Active(game, "VehiclePrice"));
        // Buying does not select the vehicle; Vehicle stays 0 until Play writes 1.
        Assert.Equal(0, game.Prefs.GetInt("Vehicle"));
        game.Press("OKPressed");
        game.Press("PlayButton");
        Assert.Equal(1, game.Prefs.GetInt("Vehicle"));
        game.Frames(1);
        Assert.Equal(4, game.Scene);
    }

    [Fact]
    public void Too_few_coins_shows_the_notice_and_no_buy_or_play_button()
    {
        using var game = Showroom();
        game.Press("NextButton");
        Assert.Equal("Price : 1200", game.Text("VehiclePrice"));
        Assert.True(Active(game, "NotEnoughCash") && Active(game, "Lock"));
        Assert.False(Active(game, "UnlockButton") || Active(game, "PlayButton"));
        game.Press("NotEnoughCashPopup");
        Assert.False(Active(game, "NotEnoughCash"));
        game.Press("PreviousButton");
        Assert.True(Active(game, "PlayButton"));
        Assert.False(Active(game, "Lock") || Active(game, "VehiclePrice"));
    }

    [Fact]
    public void Opening_the_screen_writes_vehicle_zero_unsaved_and_back_returns_to_the_menu()
    {
        // The seeded 3 makes the write visible: opening replaces it with 0, and Dirty shows that
        // no save followed.
        using var game = new TestGame(startScene: 3, seedPrefs: p => p.SetInt("Vehicle", 3));
        game.Seconds(0.5f);
        Assert.Equal(0, game.Prefs.GetInt("Vehicle"));
        Assert.True(game.Prefs.Dirty);
        game.Press("BackBtn");
        game.Frames(1);
        Assert.Equal(2, game.Scene);
    }

    [Fact]
    public void Display_vehicles_can_neither_drive_nor_collide()
    {
        using var game = Showroom();
        var m = game.Find<Vehicle_SelectionManager>();
        Assert.Equal(5, m.PlayerCars.Length);
        foreach (var car in m.PlayerCars)
        {
            Assert.Empty(car.GetComponentsInChildren<VehicleController>(true));
            Assert.Empty(car.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(car.GetComponentsInChildren<Collider>(true));
            // Without this check, an empty model would pass the three checks above.
            Assert.NotEmpty(car.GetComponentsInChildren<MeshRenderer>(true));
        }
        Assert.Null(game.World.Vehicles.PlayerVehicle);
    }
}

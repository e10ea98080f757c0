using System.Numerics;
using Curbside.Game.Tests.Support;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The chain clicked with the pointer at each button's middle, so a button that something covers fails here
/// (a click by name would still reach it).</summary>
public class MouseWalkTests
{
    private readonly Support.PointerBackend mouse = new();

    private void Click(TestGame game, string name)
    {
        var s = game.World.Screen;
        var r = UiLayout.ScreenRect(game.Object(name), s.width, s.height)!.Value;
        mouse.at = new Vector2(r.x + r.width / 2f, s.height - (r.y + r.height / 2f));
        game.Frames(1);
        mouse.down = true;
        game.Frames(1);
        mouse.down = false;
        game.Frames(2);
    }

    [Fact]
    public void A_newcomer_walks_the_whole_chain_with_the_mouse()
    {
        using var game = new TestGame(backend: mouse);
        game.Seconds(1.2f);
        Click(game, "consentGiven");
        game.UntilScene(1, within: 1f);
        game.UntilScene(2, within: 3.5f);
        game.Seconds(0.5f);

        Click(game, "Btn1");
        Assert.Equal(300, game.Prefs.GetInt("Cash"));
        game.Seconds(0.5f);
        Click(game, "okButton");
        Assert.Null(game.World.Find("popUpCanvas"));
        // The day on offer had the keys' focus; a pointer player's click drops it, so no ring follows the popups.
        Assert.Null(game.World.Ui.Focused);
        Click(game, "Play_Button");
        game.UntilScene(3, within: 0.2f);
        game.Seconds(0.5f);
        Click(game, "PlayButton");
        game.UntilScene(4, within: 0.2f);
        game.Seconds(0.5f);
        Assert.Equal(1, game.Prefs.GetInt("Timer"));
        Click(game, "levels[0]");
        game.UntilScene(5, within: 0.2f);
        game.UntilScene(6, within: 0.3f);

        game.Seconds(1f);
        Assert.Null(Curbside.Game.Play.PlayTools.PlaceVehicleInEndZone(game.World));
        game.UntilScene(7, within: 10f);
        game.Seconds(1f);
        Click(game, "rateLaterButton");
        Click(game, "MenuPressed");
        game.UntilScene(2, within: 5f);
        game.Seconds(0.5f);
        Assert.Equal(400, game.Prefs.GetInt("Cash"));
        Assert.Equal(0, game.Prefs.GetInt("level1Locked"));
    }
}

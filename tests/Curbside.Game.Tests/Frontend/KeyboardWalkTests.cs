using Curbside.Engine;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

public class KeyboardWalkTests
{
    private static void Tap(TestGame game, Key key)
    {
        game.World.Input.ScriptTap(key);
        game.Frames(2);
    }

    [Fact]
    public void The_front_end_can_be_walked_to_gameplay_with_the_keyboard_alone()
    {
        using var game = new TestGame(seedPrefs: p => p.SetInt("displayedPermissionPopup", 1));
        game.Seconds(0.3f);
        Tap(game, Key.Enter);
        game.UntilScene(1, within: 0.2f);
        game.UntilScene(2, within: 3.5f);
        game.Seconds(0.5f);

        // First visit: the day-1 reward is on offer and has the focus.
        Tap(game, Key.Enter);
        Assert.Equal(300, game.Prefs.GetInt("Cash"));
        Assert.Equal("You've earned 100 coins!", game.Text("popUpMessageText"));
        Tap(game, Key.Enter);
        Assert.Null(game.World.Find("popUpMessageText"));

        Tap(game, Key.Enter);
        game.UntilScene(3, within: 0.2f);
        game.Seconds(0.5f);
        Tap(game, Key.Enter);
        game.UntilScene(4, within: 0.2f);
        game.Seconds(0.5f);

        Tap(game, Key.Enter);
        for (var i = 0; i < 4; i++) Tap(game, Key.Left);
        Assert.Same(game.Object("levels[0]").GetComponent<Button>(), game.World.Ui.Focused);
        Tap(game, Key.Enter);
        game.UntilScene(5, within: 0.2f);
        game.UntilScene(6, within: 0.3f);
    }

    [Fact]
    public void Escape_backs_out_of_the_selection_screens()
    {
        using var game = new TestGame(startScene: 4);
        game.Seconds(0.5f);
        Tap(game, Key.Escape);
        game.UntilScene(3, within: 0.2f);
        game.Seconds(0.5f);
        Tap(game, Key.Escape);
        game.UntilScene(2, within: 0.2f);
    }
}

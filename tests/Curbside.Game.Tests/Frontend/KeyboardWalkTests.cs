/*
 * Plays the front end with keys alone and checks after a tap which button has the focus or which
 * scene follows. Tap sends one key and runs two frames; UntilScene waits for a change of scene
 * within a limit, and the pauses after it let the new screen come up before the next key. The long
 * test is one chain in which each step starts from the screen the last one left, so an early
 * failure hides the later checks. The two shorter tests start directly in a later scene.
 */
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class KeyboardWalkTests
{
    private static void Tap(TestGame game, Key key)
    {
        game.World.Input.ScriptTap(key);
        game.Frames(2);
    }

    private static Component? Focused(TestGame game) => game.World.Ui.Focused;

    /// <summary>
    /// Returns the component itself, so Assert.Same compares the focus by identity and not by a
    /// name that two objects might share.
    /// </summary>
    private static Button ButtonOf(TestGame game, string name) => game.Object(name).GetComponent<Button>()!;

    /// <summary>A newcomer's first round with arrows, Enter and Escape only: consent, menu, vehicle, level, a won level,
    /// the next level lost on its clock, and back to the menu from the fail screen.</summary>
    [Fact]
    public void A_newcomer_walks_the_whole_chain_with_the_keyboard_alone()
    {
        using var game = new TestGame();
        // Gives the second level, number 1, a clock of only 3 seconds, so that it is lost by
        // waiting later on.
        game.Prefs.SetFloat("level1Time", 3f);
        game.Seconds(1.2f);

        // The first key lands on an answer, not on the policy link below them.
        Tap(game, Key.Enter);
        Assert.Same(ButtonOf(game, "consentGiven"), Focused(game));
        Tap(game, Key.Right);
        Assert.Same(ButtonOf(game, "consentNotGiven"), Focused(game));
        Tap(game, Key.Down);
        Assert.Same(ButtonOf(game, "privacyPolicyClicked"), Focused(game));
        Tap(game, Key.Up);
        Assert.Contains(Focused(game)?.name, new[] { "consentGiven", "consentNotGiven" });
        // No further right than "no".
        Tap(game, Key.Right);
        Tap(game, Key.Right);
        Assert.Same(ButtonOf(game, "consentNotGiven"), Focused(game));
        Tap(game, Key.Enter);
        Assert.Equal(0, game.Prefs.GetInt("consentGiven"));
        // The stored value is 0, so the key's presence is checked too: a refusal must be told
        // apart from no answer.
        Assert.True(game.Prefs.HasKey("consentGiven"));
        game.UntilScene(1, within: 1f);
        game.UntilScene(2, within: 3.5f);
        game.Seconds(0.5f);

        // First visit: the day-1 reward is on offer and has the focus.
        Tap(game, Key.Enter);
        Assert.Equal(300, game.Prefs.GetInt("Cash"));
        Assert.Equal("You've earned 100 coins!", game.Text("popUpMessageText"));
        Tap(game, Key.Enter);
        Assert.Null(game.World.Find("popUpMessageText"));

        // From here two bare Enters lead through the menu and the vehicle screen: no arrow key is
        // needed to find the button that goes on.
        Tap(game, Key.Enter);
        game.UntilScene(3, within: 0.2f);
        game.Seconds(0.5f);
        Tap(game, Key.Enter);
        game.UntilScene(4, within: 0.2f);
        game.Seconds(0.5f);

        // The first key lands on the newest open level.
        Tap(game, Key.Down);
        Assert.Same(ButtonOf(game, "levels[0]"), Focused(game));
        Tap(game, Key.Enter);
        game.UntilScene(5, within: 0.2f);
        game.UntilScene(6, within: 0.3f);

        game.Seconds(1f);
        // Puts the vehicle at the goal instead of driving there; a null result is required before
        // waiting for the level to count as won.
        Assert.Null(Curbside.Game.Play.PlayTools.PlaceVehicleInEndZone(game.World));
        game.UntilScene(7, within: 10f);
        game.Seconds(1f);
        // Winning level 0 opens level 1, which the next Enter then starts.
        Assert.Equal(0, game.Prefs.GetInt("level1Locked"));
        // Every result screen asks for a rating; Escape is "later".
        Assert.NotNull(game.World.Find("rateLaterButton"));
        Tap(game, Key.Escape);
        Assert.Null(game.World.Find("rateLaterButton"));
        Assert.Equal(7, game.Scene);
        Tap(game, Key.Enter);
        game.UntilScene(6, within: 1f);
        Assert.Equal(1, game.Prefs.GetInt("level"));

        // Nothing is pressed in this level: the short clock set at the top runs out and leads to
        // the fail screen, scene 8.
        game.UntilScene(8, within: 15f);
        game.Seconds(1f);
        Tap(game, Key.Escape);
        Tap(game, Key.Down);
        Assert.Same(ButtonOf(game, "ReplayPressed"), Focused(game));
        Tap(game, Key.Left);
        Assert.Same(ButtonOf(game, "MenuPressed"), Focused(game));
        Tap(game, Key.Enter);
        game.UntilScene(2, within: 5f);
        game.Seconds(0.5f);
        Assert.NotNull(game.World.Find("Play_Button"));
        // The focus passed over the policy link at the start; this proves that no Enter ever
        // opened it.
        Assert.Empty(game.World.Platform.OpenedUrls);
    }

    [Fact]
    public void Left_from_next_on_the_level_complete_screen_walks_the_row_of_big_buttons()
    {
        using var game = new TestGame(startScene: 6);
        game.Seconds(1f);
        Assert.Null(Curbside.Game.Play.PlayTools.PlaceVehicleInEndZone(game.World));
        game.UntilScene(7, within: 10f);
        game.Seconds(1f);
        Tap(game, Key.Escape);
        // Sets the focus directly, so the walk starts from Next whichever button the screen would
        // have chosen.
        game.World.Ui.Focus(ButtonOf(game, "Next"));
        Tap(game, Key.Left);
        var second = Focused(game)?.name;
        Tap(game, Key.Left);
        // Comparing the two names as a pair checks the order of the row and shows both in a
        // failure.
        Assert.Equal(("ReplayPressed", "MenuPressed"), (second, Focused(game)?.name));
    }

    [Fact]
    public void Escape_backs_out_of_the_selection_screens()
    {
        // Escape goes back one screen at a time, from levels (4) to vehicles (3) to the menu (2).
        using var game = new TestGame(startScene: 4);
        game.Seconds(0.5f);
        Tap(game, Key.Escape);
        game.UntilScene(3, within: 0.2f);
        game.Seconds(0.5f);
        Tap(game, Key.Escape);
        game.UntilScene(2, within: 0.2f);
    }
}

/*
 * Holds the level-complete screen (7) and the level-fail screen (8) to the same behaviour through
 * theories that run on both scenes. Arrive stores a level, lets the screen start, dismisses the
 * rating prompt and waits for the entrance, after which the tests press buttons by object name.
 * The common type ResultScreen gives access to the parts of either screen, and the platform object
 * records opened addresses and the quit request without acting on them.
 */
using System.Globalization;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Results;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Results;

/// <summary>What the level-complete and the level-fail screen share, held on both.</summary>
public class ResultScreenTests
{
    public static TheoryData<int> Scenes => new() { 7, 8 };

    /// <summary>Each screen with the names its quit popup gives its answers.</summary>
    public static TheoryData<int, string, string> Screens => new()
    {
        { 7, "YesButtonPressed", "NoButtonPressed" },
        { 8, "YesButon", "NoButton" },
    };

    /// <summary>
    /// The clock is passed to the constructor because the date decides which parts the entrance
    /// reveals, so it must be set before the screen starts.
    /// </summary>
    private static TestGame Arrive(int scene, DateTime? clock = null)
    {
        var game = new TestGame(startScene: scene, clock: clock);
        game.Prefs.SetInt("level", 3);
        game.Frames(2);
        Assert.Equal(scene, game.Scene);
        // The result screens open with the rating prompt; these tests are about the screen under it.
        game.Find<PopUpManager>().OKPressed();
        // Let the entrance finish so every button is on screen.
        game.Seconds(0.5f);
        return game;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Menu_waits_one_second(int scene)
    {
        using var game = Arrive(scene);
        game.Press("MenuPressed");
        // Still on the result screen at 0.9 seconds and on scene 2 by 1.1, which brackets the
        // one-second wait.
        game.Seconds(0.9f);
        Assert.Equal(scene, game.Scene);
        game.Seconds(0.2f);
        Assert.Equal(2, game.Scene);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Quit_asks_first_the_links_open_the_four_games_and_yes_quits(int scene, string yes, string no)
    {
        using var game = Arrive(scene);
        game.Press("Quit");
        Assert.True(game.Object("QuitPanel").activeSelf);
        // Answering no must only close the panel. The question is opened again further down, where
        // yes is the answer that sets the quit request.
        game.Press(no);
        Assert.Null(game.World.Find("QuitPanel"));
        Assert.False(game.World.Platform.QuitRequested);

        // The icons are numbered from 1 while the link ids start at 0, so id 4 below is the first
        // one out of range. The opened links must match the list in order as well as in content.
        for (var i = 1; i <= 4; i++) game.Press("game" + i + "icon");
        Assert.Equal(Curbside.Game.Play.CrossPromotionLinks.All, game.World.Platform.OpenedUrls);
        // An id past the four opens nothing.
        game.Find<ResultScreen>().gamesLinkPressed(4);
        Assert.Equal(4, game.World.Platform.OpenedUrls.Count);

        game.Press("Quit");
        game.Press(yes);
        Assert.True(game.World.Platform.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Coins_button_opens_the_store(int scene)
    {
        using var game = Arrive(scene);
        game.Press("CoinsButtonPressed");
        Assert.True(game.Object("StorePopup").activeSelf);
        game.Press("HideStorePopup");
        Assert.Null(game.World.Find("StorePopup"));
    }

    /// <summary>
    /// The first two rows stand one second apart on either side of midnight: the gate opens at that
    /// moment itself, not after it.
    /// </summary>
    [Theory]
    [InlineData(7, "2021-07-14T23:59:59", false)]
    [InlineData(7, "2021-07-15T00:00:00", true)]
    [InlineData(8, "2021-07-14T18:00:00", false)]
    [InlineData(8, "2026-12-23T10:00:00", true)]
    public void The_entrance_reveals_every_part_and_the_advert_panels_only_after_the_gate_date(int scene, string now, bool adverts)
    {
        using var game = Arrive(scene, DateTime.Parse(now, CultureInfo.InvariantCulture));
        var m = game.Find<ResultScreen>();
        game.Seconds(1f);
        foreach (var e in new[] { m.Header, m.TitleContainer, m.Quit, m.CoinsContainer, m.ButtonsContainer, m.CoinsPanel })
        {
            Assert.True(e!.activeSelf, e.name);
            Assert.True(e.GetComponent<Animator>()!.enabled, e.name);
        }
        // The panel and the three adverts follow the gate together, while the parts above appear
        // whatever the date.
        foreach (var e in new[] { m.Panel, m.Advert1, m.Advert2, m.Advert3 }) Assert.Equal(adverts, e!.activeSelf);
    }
}

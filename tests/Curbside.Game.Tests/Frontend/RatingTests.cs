/*
 * Checks when the rating prompt appears. Enter loads a scene and adds a RatingManager if it has
 * none; the manager compares the clock with the time stored in oldDateTime, so the tests move the
 * clock between visits. Shown detects the prompt by its yes button.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

public class RatingTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    /// <summary>Loads a scene and makes sure it holds a rating manager, as the menu and result scenes do.</summary>
    private static void Enter(TestGame game, int scene)
    {
        game.World.Scenes.LoadScene(scene);
        game.Frames(1);
        Assert.Equal(scene, game.Scene);
        if (game.World.FindObjectOfType<RatingManager>() == null) game.World.CreateObject("RatingManager").AddComponent<RatingManager>();
        game.Frames(1);
    }

    private static bool Shown(TestGame game) => game.World.Find("rateYesButton") != null;

    /// <summary>
    /// Only the minutes part counts, not the total: 64 minutes is 1:04 and gives 4, 65 gives 5, 120
    /// gives 0, and -65 gives -5, which is under five.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(64, false)]
    [InlineData(65, true)]
    [InlineData(120, false)]
    [InlineData(-65, false)]
    public void Menu_asks_when_the_minutes_part_since_the_last_prompt_is_five_or_more(int minutes, bool shown)
    {
        using var game = new TestGame(2, Start);
        Enter(game, SceneIndex.MainMenu);
        // The first start only records the time.
        Assert.False(Shown(game));
        Assert.Equal(1, game.Prefs.GetInt("GettingFirstInstance"));
        Assert.Equal(DateText.Format(game.World.Clock.Now), game.Prefs.GetString("oldDateTime"));

        game.World.Clock.Move(TimeSpan.FromMinutes(minutes));
        Enter(game, SceneIndex.MainMenu);
        Assert.Equal(shown, Shown(game));
    }

    [Fact]
    public void Result_screens_always_ask_and_never_stops_every_prompt()
    {
        using var game = new TestGame(2, Start);
        Enter(game, SceneIndex.MainMenu);
        // Thirty minutes back would leave the menu silent, so a prompt here shows that the result
        // screen ignores the elapsed time.
        game.World.Clock.Move(TimeSpan.FromMinutes(-30));
        Enter(game, SceneIndex.LevelFail);
        Assert.True(Shown(game));
        var written = game.Prefs.GetString("oldDateTime");
        Assert.Equal(DateText.Format(game.World.Clock.Now), written);

        game.Press("rateNeverButton");
        // Moved on so that a rewritten oldDateTime would differ from the text kept above.
        game.World.Clock.Move(TimeSpan.FromMinutes(5));
        Enter(game, SceneIndex.LevelComplete);
        Assert.False(Shown(game));
        Assert.Equal(written, game.Prefs.GetString("oldDateTime"));
    }

    [Fact]
    public void Unreadable_last_prompt_time_asks_nothing()
    {
        // GettingFirstInstance at 1 makes this a later start, so the stored text is read instead
        // of being overwritten.
        using var game = new TestGame(2, Start, p => { p.SetInt("GettingFirstInstance", 1); p.SetString("oldDateTime", "not a date"); });
        Enter(game, SceneIndex.LevelComplete);
        Assert.False(Shown(game));
    }
}

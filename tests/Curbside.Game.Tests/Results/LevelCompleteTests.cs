/*
 * Checks the level-complete screen, scene 7: its payment, the offer of doubled coins, the ways out
 * of it, its entrance, its keys and the line under the stars. Most tests go through Arrive, which
 * sets the preferences before the first frame, dismisses the rating prompt and waits for the
 * entrance, and then press buttons by name or call the manager directly. The entrance and key
 * tests build the game themselves because Arrive would already have gone past what they look at.
 * The last test needs no scene and calls ResultLine with a hand-made finish.
 */
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Results;

public class LevelCompleteTests
{
    /// <summary>
    /// The preferences must be set before Frames runs, since the reward is paid during those first
    /// frames from the stored level. Video is off unless asked for, so no double-coins offer
    /// appears by default.
    /// </summary>
    private static TestGame Arrive(int level, DateTime? clock = null, float musicVolume = 1f, bool video = false)
    {
        var game = new TestGame(startScene: 7, clock: clock);
        AdSimulatorSettings.For(game.World).RewardedFill = video;
        game.Prefs.SetInt("level", level);
        game.Prefs.SetFloat("musicVolume", musicVolume);
        // Differs from each music volume the tests use (0.4, 0.5 and 1), so finding one of those
        // later shows that the screen set it.
        game.World.Listener.volume = 0.2f;
        game.Frames(2);
        Assert.Equal(7, game.Scene);
        // The result screens open with the rating prompt; the tests below are about the screen under it.
        game.Find<Curbside.Game.Frontend.PopUpManager>().OKPressed();
        // Let the entrance finish so every button is on screen.
        game.Seconds(0.5f);
        return game;
    }

    [Theory]
    [InlineData(3, 100)]
    [InlineData(25, 300)]
    [InlineData(49, 400)]
    public void Arrival_pays_the_reward_once_and_saves_and_a_paid_video_pays_it_again(int level, int reward)
    {
        using var game = Arrive(level);
        // Taken after arrival, so the growth checked at the end has to come from a later save.
        var saves = game.Prefs.SaveCount;
        Assert.Equal(200 + reward, game.Prefs.GetInt("Cash"));
        Assert.Equal(reward.ToString(), game.Text("EarnedCoins"));
        // Ten more frames would raise the cash again if the payment ran per frame and not once per
        // arrival.
        game.Frames(10);
        Assert.Equal(200 + reward, game.Prefs.GetInt("Cash"));
        Assert.Equal((200 + reward).ToString(), game.Text("TotalCoins"));

        // Called directly, without a video or its button. For level 25 the cash goes from 500 to
        // 800 and the earned figure from 300 to 600.
        game.Find<LevelCompleteManager>().MultiplyCoins();
        Assert.Equal(200 + 2 * reward, game.Prefs.GetInt("Cash"));
        Assert.Equal((2 * reward).ToString(), game.Text("EarnedCoins"));
        Assert.Equal((200 + 2 * reward).ToString(), game.Text("TotalCoins"));
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.Equal(1f, game.World.Listener.volume);
    }

    [Theory]
    [InlineData(ShowResult.Finished, 600)]
    [InlineData(ShowResult.Skipped, 300)]
    [InlineData(ShowResult.Failed, 300)]
    public void A_ready_video_offers_double_coins_once_and_pays_only_when_watched(ShowResult result, int paid)
    {
        using var game = Arrive(25, video: true);
        AdSimulatorSettings.For(game.World).Result = result;
        // The offer appears only once a video is ready, so the test waits for the button, two
        // seconds at most.
        Assert.True(game.Host.RunUntil(() => game.World.Find("X2Button") != null, 2f));
        game.Press("X2Button");
        // The offer goes at the press, before the video's result is known, so it cannot be taken
        // twice.
        Assert.Null(game.World.Find("X2Button"));
        game.Seconds(2f);
        Assert.Equal(200 + paid, game.Prefs.GetInt("Cash"));
        Assert.Equal(paid.ToString(), game.Text("EarnedCoins"));
        // Only a watched video adds coins here, and that payment must already be saved, not left
        // pending in memory.
        if (result == ShowResult.Finished) Assert.False(game.Prefs.Dirty);
        // A fresh video loads after the close; the offer stays taken.
        game.Seconds(2f);
        Assert.Null(game.World.Find("X2Button"));
    }

    [Fact]
    public void Without_a_video_the_double_button_never_shows()
    {
        using var game = Arrive(3);
        game.Seconds(2f);
        // Read through the manager's field, which still refers to the button while it is hidden.
        Assert.False(game.Find<LevelCompleteManager>().X2Button!.activeSelf);
    }

    /// <summary>
    /// Level 49 is the last of fifty counted from 0, so the one after it wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(12, 13)]
    [InlineData(49, 0)]
    public void Next_stores_the_following_level_and_goes_through_loading(int level, int next)
    {
        using var game = Arrive(level, musicVolume: 0.4f);
        game.Press("Next");
        Assert.Equal(next, game.Prefs.GetInt("level"));
        Assert.Equal(5, game.Scene);
        Assert.Equal(0.4f, game.World.Listener.volume);
    }

    [Fact]
    public void Replay_holds_the_screen_seven_seconds_then_opens_gameplay_on_the_same_level()
    {
        using var game = Arrive(8, musicVolume: 0.5f);
        game.Press("ReplayPressed");
        Assert.Equal(0.5f, game.World.Listener.volume);
        // At 6.8 seconds the screen must still be up; the 0.4 added below makes 7.2, just past the
        // seven-second wait. Replay goes straight to scene 6 here, not through loading.
        game.Seconds(6.8f);
        Assert.Equal(7, game.Scene);
        // Buttons still work during the wait.
        Assert.True(game.Object("Quit").GetComponent<Button>()!.interactable);
        game.Seconds(0.4f);
        Assert.Equal(6, game.Scene);
        Assert.Equal(8, game.Prefs.GetInt("level"));
    }

    [Fact]
    public void Replay_wait_is_game_time()
    {
        using var game = Arrive(8);
        game.Press("ReplayPressed");
        game.World.Time.timeScale = 0.5f;
        // At half speed ten seconds are only five of game time, short of seven. The 4.5 below
        // bring it to 7.25, so the scene changes.
        game.Seconds(10f);
        Assert.Equal(7, game.Scene);
        game.Seconds(4.5f);
        Assert.Equal(6, game.Scene);
    }

    [Fact]
    public void Entrance_elements_start_hidden_and_come_in_one_after_another()
    {
        // Built without Arrive, whose half-second wait would have finished the entrance. After one
        // frame only the header of the three parts checked is up; 0.06 seconds later the title has
        // joined it while Quit is still to come.
        var game = new TestGame(startScene: 7);
        using (game)
        {
            game.Frames(1);
            var m = game.Find<LevelCompleteManager>();
            Assert.True(m.Header!.activeSelf);
            Assert.False(m.TitleContainer!.activeSelf);
            Assert.False(m.CoinsContainer!.activeSelf);
            game.Seconds(0.06f);
            Assert.True(m.TitleContainer.activeSelf);
            Assert.False(m.Quit!.activeSelf);
        }
    }

    [Fact]
    public void Keys_answer_the_popup_first_then_the_screen()
    {
        using var game = new TestGame(startScene: 7);
        game.Prefs.SetInt("level", 4);
        game.Seconds(0.5f);
        // Three frames give the tap time to be read and acted on before the next check.
        void Tap(Key key)
        {
            game.World.Input.ScriptTap(key);
            game.Frames(3);
        }
        Assert.NotNull(game.World.Find("rateLaterButton"));
        Tap(Key.Escape);
        Assert.Null(game.World.Find("popUpCanvas"));
        Assert.Null(game.World.Find("QuitPanel"));
        // With the prompt gone, Escape now reaches the screen and opens the quit question; a
        // further Escape closes it, and Enter then acts as Next. That moves level 4 to 5 and loads
        // scene 5, so the two fives checked at the end are different things.
        Tap(Key.Escape);
        Assert.NotNull(game.World.Find("QuitPanel"));
        // The quit button also shows an interstitial, which takes the keys while it is up.
        game.Seconds(1f);
        Tap(Key.Escape);
        Assert.Null(game.World.Find("QuitPanel"));
        Tap(Key.Enter);
        Assert.Equal(5, game.Scene);
        Assert.Equal(5, game.Prefs.GetInt("level"));
    }

    // Before and run as "stars seconds hits" ("-" for no earlier finish); par 30 s.
    [Theory]
    [InlineData("-", "3 40 0", "Parked like a pro!")]
    [InlineData("-", "2 50 0", "3 stars: no hits within 0:45.0")]
    [InlineData("3 40 0", "3 38 0", "New best time!")]
    [InlineData("2 40 1", "2 44 0", "Fewest hits yet!")]
    [InlineData("1 40 3", "3 30 0", "New best time and fewest hits!")]
    [InlineData("3 40 0", "3 41 0", "Best time 0:40.0 · fewest hits 0")]
    // Clean and quick, but 30 cm off the middle where square is within 20 cm and 4°.
    [InlineData("-", "2 40 0", "3 stars: park within 20 cm and 4°", 0.3f)]
    public void The_line_under_the_stars_celebrates_a_new_best_or_shows_the_way_to_three_stars(string before, string run, string line, float offset = 0f)
    {
        static LevelResult? Parse(string s)
        {
            // A dash gives null, meaning no earlier finish, which is a different case from a poor
            // one.
            if (s == "-") return null;
            var f = s.Split(' ');
            return new LevelResult(int.Parse(f[0]), float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[2]));
        }
        var r = Parse(run)!.Value;
        var b = Parse(before);
        // The finish carries both the earlier best and the merged one. With par 30 the three-star
        // limit is 45 seconds: a clean run of 50 gets the time hint, while 44 against an earlier
        // 40 with one hit is slower but cleaner, so only the hits are celebrated. An offset of 0.3
        // exceeds the 0.2 allowed and brings up the parking hint.
        var finish = new FinishedRun(3, 0, r, b, BestResults.Merge(b, r), 30f) { Parking = new ParkedAs(offset, 1f, 0.2f, 4f) };
        Assert.Equal(line, LevelCompleteManager.ResultLine(finish, r));
    }
}
